namespace SirenCity.Platform;

/// <summary>A content file (scene, template, build list) is broken; the message names the file, the object path and the field.</summary>
public sealed class ContentException(string message) : Exception(message);
