/*
 * Drives Checkpoint inside a PlayScene, either by sending a rigid body through the trigger or by
 * calling Pass directly. Results are read from static fields on Checkpoint and GameManager and
 * from the flag and marker colours, so each test builds its scene first and its checkpoints after.
 * Because those statics are shared, the class sits in the "Engine" collection, whose tests xUnit
 * does not run in parallel with each other.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;

namespace Kelvado.Game.Tests.Vehicle;

[Collection("Engine")]
public sealed class CheckpointTests
{
    private static readonly Color s_green = new(0f, 1f, 0f, 1f);

    /// <summary>A checkpoint volume with a flag, as the level documents build them.</summary>
    private static Checkpoint Make(int cp, Vector3 position)
    {
        var go = new GameObject("Checkpoint" + cp) { tag = "Checkpoint" };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // One unit thick along x, so a volume centred at x 20 spans 19.5 to 20.5.
        box.size = new Vector3(1f, 6f, 4f);
        go.AddComponent<AudioSource>().playOnAwake = false;
        var flag = Primitives.Create(PrimitiveType.Cube, "Flag", new Color(1f, 0.2f, 0.2f, 1f));
        flag.transform.SetParent(go.transform, false);
        var c = go.AddComponent<Checkpoint>();
        c.cp = cp;
        c.objectToChangeColor = flag.GetComponent<MeshRenderer>();
        return c;
    }

    private static bool Marked(GameManager gm, int k) => GameManager.MarkerImage(gm.CheckpointSlider(k)!)!.color == s_green;

    private static Color FlagColour(Checkpoint c) => c.objectToChangeColor!.material.color;

    [Fact]
    public void The_frame_riding_through_passes_it_and_marks_the_skipped_ones_too()
    {
        using var play = new PlayScene(level: 2);
        var gm = play.Gm;
        var third = Make(3, new Vector3(20f, 1f, 0f));
        // Starts above zero so that the later zero proves the passage reset it.
        GameManager.jungleFreeRevive = 2;

        // Something else going through is ignored.
        var stone = new GameObject("Stone");
        stone.transform.position = new Vector3(17f, 1f, 0f);
        stone.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var stoneBody = stone.AddComponent<Rigidbody>();
        stoneBody.useGravity = false;
        // At 10 m/s for 0.5 s the stone travels about 5 m, from x 17 to 22, which takes it right
        // through the volume.
        stoneBody.velocity = new Vector3(10f, 0f, 0f);
        play.Seconds(0.5f);
        Assert.Equal(0, Checkpoint.lastCheckPoint);
        Assert.NotEqual(s_green, FlagColour(third));

        // Same start and speed as the stone, but tagged "Player".
        var frame = new GameObject("Frame") { tag = "Player" };
        frame.transform.position = new Vector3(17f, 1f, 0f);
        frame.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 0.5f);
        var body = frame.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new Vector3(10f, 0f, 0f);
        play.Seconds(0.5f);

        Assert.Equal(3, Checkpoint.lastCheckPoint);
        Assert.Equal(third.transform.position, GameManager.lastPointPosition);
        Assert.Equal(0, GameManager.jungleFreeRevive);
        Assert.Equal(s_green, FlagColour(third));
        Assert.True(Marked(gm, 1));
        Assert.True(Marked(gm, 2));
        Assert.True(Marked(gm, 3));
        // Passing number 3 fills markers 1 to 3 and must stop there.
        Assert.False(Marked(gm, 4));
    }

    [Fact]
    public void Riding_back_into_an_earlier_checkpoint_lowers_the_last_one()
    {
        using var play = new PlayScene(level: 2);
        var second = Make(2, new Vector3(10f, 1f, 0f));
        var third = Make(3, new Vector3(20f, 1f, 0f));
        play.Frame();
        // The higher number goes first, so a result of 2 shows that the latest pass wins, not the
        // highest.
        third.Pass();
        second.Pass();
        Assert.Equal(2, Checkpoint.lastCheckPoint);
        Assert.Equal(second.transform.position, GameManager.lastPointPosition);
    }

    [Theory]
    // cp 0 keeps the respawn point and the flag but marks nothing.
    [InlineData(0, 0, 0)]
    // A number above 5 counts as 5.
    [InlineData(7, 5, 5)]
    [InlineData(5, 5, 5)]
    public void Unusual_numbers(int cp, int last, int marked)
    {
        using var play = new PlayScene(level: 2);
        var gm = play.Gm;
        GameManager.jungleFreeRevive = 2;
        var c = Make(cp, new Vector3(30f, 2f, 0f));
        play.Frame();
        c.Pass();
        Assert.Equal(last, Checkpoint.lastCheckPoint);
        Assert.Equal(c.transform.position, GameManager.lastPointPosition);
        Assert.Equal(s_green, FlagColour(c));
        // With cp 0 the revive count keeps its 2; the other rows clear it.
        Assert.Equal(marked == 0 ? 2 : 0, GameManager.jungleFreeRevive);
        // For cp 7 all five markers must be lit, for cp 0 none.
        for (var k = 1; k <= 5; k++)
            Assert.Equal(k <= marked, Marked(gm, k));
    }

    [Theory]
    // From level 20 on the checkpoint a continue starts on shows as passed and no longer triggers.
    [InlineData(20, true)]
    [InlineData(19, false)]
    public void A_continue_from_level_20_on_disables_the_checkpoint_it_starts_on(int level, bool disabled)
    {
        using var play = new PlayScene(level: level, respawn: true, checkpoint: new Vector3(10f, 1f, 0f), passed: 2);
        // Shares the number and position the scene continues from; the other checkpoint differs in
        // both and must stay enabled in either row.
        var second = Make(2, new Vector3(10f, 1f, 0f));
        var first = Make(1, new Vector3(5f, 1f, 0f));
        play.Frame();
        Assert.Equal(disabled, !second.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(disabled, FlagColour(second) == s_green);
        Assert.True(first.GetComponent<BoxCollider>()!.enabled);
        // Two checkpoints exist; the static refers to the one made last.
        Assert.Same(first, Checkpoint.inst);

        // Clears the static by hand to show that it is filled again with the scene's bike within
        // 1.6 s, without a new checkpoint being made.
        Checkpoint.moto = null;
        Assert.Null(Checkpoint.moto);
        play.Seconds(1.6f);
        Assert.Same(play.Gm.playerBike, Checkpoint.moto);
    }
}
