namespace Kelvado.Engine;

/// <summary>
/// Base of mesh effects: a component beside a <see cref="Graphic"/> that changes the graphic's vertices whenever
/// they are rebuilt. Override <see cref="ModifyMesh(VertexHelper)"/>, or <see cref="ModifyVertices"/> to work on a
/// plain triangle stream (three vertices per triangle). Enabling or disabling the effect rebuilds the graphic.
/// </summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    private readonly List<UIVertex> _stream = new();

    /// <summary>The graphic on the same object, or null.</summary>
    public Graphic? graphic => GetComponent<Graphic>();

    /// <summary>Called while the graphic's mesh is rebuilt. The default passes the mesh as a triangle stream to <see cref="ModifyVertices"/>.</summary>
    public virtual void ModifyMesh(VertexHelper vh)
    {
        vh.GetUIVertexStream(_stream);
        ModifyVertices(_stream);
        vh.Clear();
        vh.AddUIVertexTriangleStream(_stream);
    }

    /// <summary>Changes the mesh given as a triangle stream (three vertices per triangle); the list may be rewritten.</summary>
    public virtual void ModifyVertices(List<UIVertex> verts) { }

    protected internal override void OnEnable() => graphic?.SetVerticesDirty();

    protected internal override void OnDisable() => graphic?.SetVerticesDirty();
}
