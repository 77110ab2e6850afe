using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Two colliders that touch (or overlap, for triggers), tracked across steps so that enter, stay and exit can be
/// told apart. <see cref="A"/> has the lower collider id. Contact data is kept in world space with the normal
/// pointing from A to B, and turned to each side's view when the callbacks are delivered.
/// </summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public long Key;

    /// <summary>The kind the pair was reported as (trigger or contact).</summary>
    public bool IsTrigger;

    /// <summary>The kind seen in the latest sub-step.</summary>
    public bool TriggerNow;

    /// <summary>An enter has been queued; an exit is owed when the pair ends.</summary>
    public bool Entered;

    public bool Dead;
    public bool InList;
    public int QueuedEvents;

    public int TouchStep;
    public int PointSubStep;
    public int BeginStep;
    public int VelocitySubStep;

    public Vector2 Normal;
    public int PointCount;
    public Vector2[] Points = new Vector2[4];
    public float[] Separations = new float[4];

    /// <summary>Velocity of B minus velocity of A at the contact, in m/s.</summary>
    public Vector2 RelativeVelocity;

    /// <summary>Sum of the normal impulses over the step's sub-steps, N·s (pushing B along <see cref="Normal"/>).</summary>
    public float NormalImpulse;

    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public void AddPoint(Vector2 point, float separation)
    {
        if (PointCount == Points.Length)
        {
            Array.Resize(ref Points, PointCount * 2);
            Array.Resize(ref Separations, PointCount * 2);
        }
        Points[PointCount] = point;
        Separations[PointCount] = separation;
        PointCount++;
    }

    public void Reset()
    {
        A = null!;
        B = null!;
        Key = 0;
        IsTrigger = TriggerNow = Entered = Dead = InList = false;
        QueuedEvents = 0;
        TouchStep = PointSubStep = BeginStep = VelocitySubStep = 0;
        Normal = Vector2.Zero;
        PointCount = 0;
        RelativeVelocity = Vector2.Zero;
        NormalImpulse = 0f;
        ForA.Forget();
        ForB.Forget();
    }
}
