using SirenCity.Platform.Core;
using SirenCity.Platform.Scenes;

namespace SirenCity.Platform.Content;

/// <summary>Turns checked nodes into objects without running any lifecycle: flags are set silently and components
/// attached without callbacks. The scene manager (or instancing) activates the roots afterwards.</summary>
internal static class ContentBuilder
{
    public static void BuildScene(IReadOnlyList<ObjectNode> roots, Runtime rt, Scene scene)
    {
        var components = new List<(ObjectNode, ComponentNode)>();
        try
        {
            foreach (var root in roots) BuildTree(root, null, rt, scene, components);
            SetFields(components);
        }
        finally
        {
            foreach (var root in roots) Release(root);
        }
    }

    /// <summary>The nodes may be built again (a level restarted): they must not hold on to this scene's objects.</summary>
    private static void Release(ObjectNode node)
    {
        node.Built = null;
        foreach (var c in node.Components) c.Built = null;
        foreach (var child in node.Children) Release(child);
    }

    /// <summary>A template's prototype: an object tree outside every scene.</summary>
    public static GameObject BuildDetached(ObjectNode root, Runtime rt)
    {
        var components = new List<(ObjectNode, ComponentNode)>();
        var go = BuildTree(root, null, rt, null, components);
        SetFields(components);
        return go;
    }

    private static GameObject BuildTree(ObjectNode node, Transform? parent, Runtime rt, Scene? scene, List<(ObjectNode, ComponentNode)> components)
    {
        var go = scene is null ? GameObject.Detached(rt, node.Name) : new GameObject(rt, node.Name, scene);
        // Inactive while it is put together, so that re-parenting cannot start or stop anything.
        go.SetActiveSilently(false);
        if (parent is not null) go.transform.SetParent(parent, false);
        if (node.Tag is not null) go.tag = node.Tag;
        go.layer = node.Layer;
        go.transform.localPosition = node.Position;
        go.transform.localRotation = node.Rotation;
        go.transform.localScale = node.Scale;
        node.Built = go;

        foreach (var c in node.Components)
        {
            Component component;
            try { component = (Component)Activator.CreateInstance(c.Type)!; }
            catch (Exception e)
            {
                throw ContentError.At(node.File, node.Path, c.Type.Name, $"creating the component failed: {(e.InnerException ?? e).Message}");
            }
            go.AddComponent(component, runLifecycle: false);
            if (c.Enabled is { } enabled && component is Behaviour b) b.SetEnabledSilently(enabled);
            c.Built = component;
            components.Add((node, c));
        }
        foreach (var child in node.Children) BuildTree(child, go.transform, rt, scene, components);
        go.SetActiveSilently(node.Active);
        return go;
    }

    private static void SetFields(List<(ObjectNode, ComponentNode)> components)
    {
        foreach (var (node, c) in components)
            foreach (var (field, value) in c.Fields)
            {
                // The value is created anew for each field set.
                try { field.SetValue(c.Built, value.Create()); }
                catch (Exception e)
                {
                    throw ContentError.At(node.File, node.Path, $"{c.Type.Name}.{field.Name}", $"setting the field failed: {(e.InnerException ?? e).Message}");
                }
            }
    }
}
