using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Ui;

/// <summary>A mesh modifier as a component: the graphic on the same object rebuilds when it is enabled, disabled or changed.</summary>
public abstract class BaseMeshEffect : Component, IMeshModifier
{
    public Graphic? Graphic => GameObject.GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper mesh);

    protected void RefreshGraphic() => Graphic?.SetVerticesDirty();

    protected override void OnEnable() => RefreshGraphic();

    protected override void OnDisable() => RefreshGraphic();
}

/// <summary>A copy of the mesh behind it, moved by <see cref="EffectDistance"/> (units, y upward) in <see cref="EffectColor"/>.</summary>
public class Shadow : BaseMeshEffect
{
    private Color effectColor = new(0, 0, 0, 0.5f);
    private Vector2 effectDistance = new(1, -1);
    private bool useGraphicAlpha = true;

    public Color EffectColor
    {
        get => effectColor;
        set
        {
            effectColor = value;
            RefreshGraphic();
        }
    }

    public Vector2 EffectDistance
    {
        get => effectDistance;
        set
        {
            effectDistance = value;
            RefreshGraphic();
        }
    }

    /// <summary>Multiply the effect's alpha by each source vertex's alpha (so glyph edges stay soft).</summary>
    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set
        {
            useGraphicAlpha = value;
            RefreshGraphic();
        }
    }

    public override void ModifyMesh(VertexHelper mesh)
    {
        int n = mesh.CurrentVertCount;
        int ic = mesh.CurrentIndexCount;
        if (n == 0)
        {
            return;
        }

        mesh.AppendCopy(0, n, 0, ic, effectDistance, Color32.From(effectColor), useGraphicAlpha);
        mesh.MoveTrianglesToFront(ic);
    }
}

/// <summary>Four shadows around the mesh (left, right, above, below diagonally), an outline behind it.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(VertexHelper mesh)
    {
        int n = mesh.CurrentVertCount;
        int ic = mesh.CurrentIndexCount;
        if (n == 0)
        {
            return;
        }

        Vector2 d = EffectDistance;
        var c = Color32.From(EffectColor);
        mesh.AppendCopy(0, n, 0, ic, new Vector2(d.X, d.Y), c, UseGraphicAlpha);
        mesh.AppendCopy(0, n, 0, ic, new Vector2(d.X, -d.Y), c, UseGraphicAlpha);
        mesh.AppendCopy(0, n, 0, ic, new Vector2(-d.X, d.Y), c, UseGraphicAlpha);
        mesh.AppendCopy(0, n, 0, ic, new Vector2(-d.X, -d.Y), c, UseGraphicAlpha);
        mesh.MoveTrianglesToFront(ic);
    }
}
