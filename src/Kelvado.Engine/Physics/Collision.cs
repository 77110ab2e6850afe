using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// What a contact callback receives about the other side of the contact. The engine reuses one instance per
/// touching pair and side, so read it inside the callback and do not keep it.
/// </summary>
public sealed class Collision
{
    private static readonly ContactPoint[] s_none = [];
    private ContactPoint[] _contacts = s_none;
    private ContactPoint[]?[] _bySize = new ContactPoint[]?[5];

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;

    public GameObject gameObject => collider.gameObject;

    /// <summary>The other collider's rigidbody, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other rigidbody's transform, or the other collider's when it has none.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    /// <summary>The contact points of this step (none for an exit).</summary>
    public ContactPoint[] contacts => _contacts;

    public int contactCount => _contacts.Length;

    /// <summary>Velocity of the other side minus this side at the contact, in m/s (at the first touch for an enter).</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Total impulse in N·s that the solver applied to this side during the step.</summary>
    public Vector3 impulse { get; internal set; }

    public ContactPoint GetContact(int index) => _contacts[index];

    /// <summary>Copies the contact points into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        var n = Math.Min(buffer.Length, _contacts.Length);
        Array.Copy(_contacts, buffer, n);
        return n;
    }

    /// <summary>Replaces the contents of <paramref name="buffer"/> with the contact points; returns their number.</summary>
    public int GetContacts(List<ContactPoint> buffer)
    {
        buffer.Clear();
        buffer.AddRange(_contacts);
        return _contacts.Length;
    }

    /// <summary>
    /// Lets go of everything the last contact referred to (its colliders and points): a pair back in the pool must
    /// not keep the objects of an unloaded scene reachable.
    /// </summary>
    internal void Forget()
    {
        collider = null!;
        relativeVelocity = Vector3.Zero;
        impulse = Vector3.Zero;
        _contacts = s_none;
        foreach (var points in _bySize)
        {
            if (points is not null)
                Array.Clear(points);
        }
    }

    /// <summary>An array of exactly <paramref name="count"/> points, reused between steps.</summary>
    internal ContactPoint[] PrepareContacts(int count)
    {
        if (count == 0)
            return _contacts = s_none;
        if (count < _bySize.Length)
            return _contacts = _bySize[count] ??= new ContactPoint[count];
        if (_contacts.Length != count)
            _contacts = new ContactPoint[count];
        return _contacts;
    }
}
