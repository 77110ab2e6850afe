namespace Kelvado.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    internal override Mesh? GetMesh()
    {
        if (_filter is null || !_filter.IsAlive || _filter._gameObject != _gameObject)
            _filter = _gameObject?.GetComponent<MeshFilter>();
        return _filter?.sharedMesh;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        _filter = null;
    }
}
