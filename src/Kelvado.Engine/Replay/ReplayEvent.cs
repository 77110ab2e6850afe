namespace Kelvado.Engine;

/// <summary>One input event of a replay: at frame <see cref="Frame"/>, a key or an on-screen control goes down or up.</summary>
public readonly record struct ReplayEvent(int Frame, bool Down, KeyCode Key, string? Control)
{
    public override string ToString()
        => $"{Frame} {(Down ? "down" : "up")} {(Control is null ? Key.ToString() : "control:" + Control)}";
}
