
namespace SirenCity.Platform.Content;

/// <summary>Lets content files set a private field of a component or record by its name.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute;
