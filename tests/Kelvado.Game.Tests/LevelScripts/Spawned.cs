using Kelvado.Engine;

namespace Kelvado.Game.Tests.LevelScripts;

/// <summary>Counts the copies made of a template it sits on, and remembers the last one.</summary>
public sealed class Spawned : MonoBehaviour
{
    public static int Count { get; set; }
    public static Spawned? Last { get; private set; }

    protected override void Awake()
    {
        Count++;
        Last = this;
    }
}
