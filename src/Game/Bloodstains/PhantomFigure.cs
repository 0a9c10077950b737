using Cindervale.Engine;

namespace Cindervale.Game.Bloodstains;

/// <summary>
/// Builds a phantom's body: a copy of a figure's shapes (meshes, their materials made translucent and
/// its animation controller), and nothing else of it, so the copy has no colliders, no sounds and no
/// handler that could reach the player. The animation events of the figure's clips land on
/// <see cref="PhantomEvents"/> and do nothing.
/// </summary>
public static class PhantomFigure
{
    /// <summary>A copy of <paramref name="figure"/>'s active shapes under a new root; the materials it made are added to <paramref name="materials"/>.</summary>
    public static GameObject Copy(Transform figure, List<Material> materials, Color tint)
    {
        var root = new GameObject("Phantom " + figure.name);
        CopyShapes(figure, root.transform, materials, tint);
        if (figure.GetComponent<Animator>() is { controller: { } controller })
        {
            root.AddComponent<PhantomEvents>();
            Animator anim = root.AddComponent<Animator>();
            anim.controller = controller;
        }
        return root;
    }

    private static void CopyShapes(Transform from, Transform to, List<Material> materials, Color tint)
    {
        if (from.GetComponent<MeshFilter>() is { } filter && from.GetComponent<MeshRenderer>() is { enabled: true } renderer)
        {
            MeshFilter copy = to.gameObject.AddComponent<MeshFilter>();
            copy.primitive = filter.primitive;
            if (filter.sharedMesh is { } mesh && filter.primitive.Length == 0) copy.sharedMesh = mesh;
            MeshRenderer drawn = to.gameObject.AddComponent<MeshRenderer>();
            drawn.castShadows = false;
            var own = new Material[renderer.sharedMaterials.Length];
            for (int i = 0; i < own.Length; i++)
            {
                Material source = renderer.sharedMaterials[i] ?? new Material();
                own[i] = new Material(source) { color = Tinted(source.color, tint), emissionColor = tint * 0.4f };
                materials.Add(own[i]);
            }
            drawn.sharedMaterials = own;
        }
        for (int i = 0; i < from.childCount; i++)
        {
            Transform child = from.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            var copy = new GameObject(child.name);
            copy.transform.SetParent(to, false);
            copy.transform.localPosition = child.localPosition;
            copy.transform.localRotation = child.localRotation;
            copy.transform.localScale = child.localScale;
            CopyShapes(child, copy.transform, materials, tint);
        }
    }

    /// <summary>The figure's colour washed toward the phantom's tint, at the tint's opacity.</summary>
    private static Color Tinted(Color c, Color tint) =>
        new(0.35f * c.r + 0.65f * tint.r, 0.35f * c.g + 0.65f * tint.g, 0.35f * c.b + 0.65f * tint.b, tint.a);
}
