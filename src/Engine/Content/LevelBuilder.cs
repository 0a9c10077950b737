namespace Cindervale.Engine;

/// <summary>
/// Makes objects from a file that was read and checked: first every object and component (as
/// template objects, outside any scene, so nothing gets engine calls), then every field, so
/// references to objects further down the file find them.
/// </summary>
internal static class LevelBuilder
{
    public static GameObject Create(ObjectModel m, BuildContext ctx, Transform? parent, World world, string file)
    {
        GameObject go;
        if (m.template is { } template)
        {
            var inner = new BuildContext();
            go = Create(template.root, inner, parent, world, template.Path);
            ctx.instances[m] = inner;
            go.name = m.name;
        }
        else
        {
            go = new GameObject(m.name, world, template: true);
            if (parent is not null) go.transform.AttachUnder(parent);
            foreach (ComponentModel c in m.components)
            {
                Component component;
                try
                {
                    component = (Component)Activator.CreateInstance(c.Type, nonPublic: true)!;
                }
                catch (System.Reflection.TargetInvocationException e)
                {
                    throw new LevelDataException(file, m.path, c.Type.Name, $"{c.Type.Name} could not be created: {(e.InnerException ?? e).Message}", e);
                }
                go.AttachComponent(component, runLifecycle: false);
                ctx.components[c] = component;
            }
        }
        ctx.objects[m] = go;
        if (m.tag is not null) go.tag = m.tag;
        if (m.layer is { } layer) go.layer = layer;
        if (m.active is { } active) go.SetActiveSilently(active);
        Transform t = go.transform;
        if (m.position is not null || m.rotation is not null)
            t.SetLocalPositionAndRotation(m.position ?? t.localPosition, m.rotation ?? t.localRotation);
        if (m.scale is { } scale) t.localScale = scale;
        foreach (ObjectModel child in m.children) Create(child, ctx, t, world, file);
        return go;
    }

    public static void Assign(ObjectModel m, BuildContext ctx)
    {
        if (m.template is { } template)
        {
            BuildContext inner = ctx.instances[m];
            Assign(template.root, inner);
            // The scene's values go over the template's own, and read the scene's objects.
            foreach (OverrideModel o in m.overrides)
            {
                Component target = ctx.Lookup(o.Target, o.Component);
                foreach (FieldValue v in o.fields) Set(target, v, ctx);
            }
        }
        else
        {
            foreach (ComponentModel c in m.components)
            {
                Component target = ctx.components[c];
                foreach (FieldValue v in c.fields) Set(target, v, ctx);
            }
        }
        foreach (ObjectModel child in m.children) Assign(child, ctx);
    }

    private static void Set(object target, FieldValue v, BuildContext ctx)
    {
        try
        {
            v.Field.SetValue(target, v.Node.Build(ctx));
        }
        catch (Exception e) when (e is not LevelDataException)
        {
            throw v.Site.Fail(e.Message, e);
        }
    }

    /// <summary>Turns a built hierarchy into live scene objects (they are woken by the scene load).</summary>
    public static void MakeLive(GameObject go)
    {
        go.isTemplate = false;
        go.activeInHierarchyCached = false;
        foreach (Transform child in go.transform.ChildList) MakeLive(child.gameObject);
    }
}
