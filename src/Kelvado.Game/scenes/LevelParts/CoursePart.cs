namespace Kelvado.Game;

/// <summary>
/// One part of a <see cref="Course"/>, laid left to right from where the part before it ended (metres):
/// <list type="bullet">
/// <item>"flat": level ground for <see cref="length"/>.</item>
/// <item>"ramp": a straight slope that climbs <see cref="height"/> over <see cref="length"/> (negative: descends) and stays there.</item>
/// <item>"kicker": a slope that climbs <see cref="height"/> over <see cref="length"/>, steepening to its lip; pair it with a "gap".</item>
/// <item>"gap": no ground for <see cref="length"/> (a pit with a floor below); the ground goes on <see cref="height"/> higher (negative: lower).</item>
/// <item>"tabletop": up <see cref="height"/>, a flat top, and down again, over <see cref="length"/>.</item>
/// <item>"hill": a smooth hump of <see cref="height"/> over <see cref="length"/>; with a negative height, a dip.</item>
/// <item>"bumps": <see cref="count"/> humps of <see cref="height"/> over <see cref="length"/>.</item>
/// <item>"step": a short steep rise (or drop) of <see cref="height"/> over <see cref="length"/>.</item>
/// </list>
/// </summary>
public sealed class CoursePart
{
    /// <summary>The kinds a part may name.</summary>
    public static readonly string[] Kinds = ["flat", "ramp", "kicker", "gap", "tabletop", "hill", "bumps", "step"];

    /// <summary>What the part is (see <see cref="Kinds"/>).</summary>
    public string kind = "flat";

    /// <summary>A name for the part (shown in messages); optional.</summary>
    public string name = "";

    /// <summary>Length along the track in metres.</summary>
    public float length = 10f;

    /// <summary>Rise in metres (see the kinds); negative goes down.</summary>
    public float height;

    /// <summary>How many humps a "bumps" part has.</summary>
    public int count = 3;
}
