/*
 * Feeds FlipCounter.Observe one pitch angle per frame and tallies the flips it reports. A pitch
 * between 210 and 220 degrees arms the counter, and the next return near level counts the flip:
 * back when level is reached from below 360, front when from above 0. The armed flag is passed by
 * reference, so the caller must carry it from frame to frame.
 */
using Kelvado.Game;

namespace Kelvado.Game.Tests.Vehicle;

public class FlipCounterTests
{
    private static (int back, int front, bool armed) Run(IEnumerable<float> pitches, bool armed = false)
    {
        int back = 0, front = 0;
        foreach (var z in pitches)
        {
            switch (FlipCounter.Observe(z, ref armed))
            {
                case FlipKind.Back: back++; break;
                case FlipKind.Front: front++; break;
            }
        }
        return (back, front, armed);
    }

    private static IEnumerable<float> Sweep(float from, float to, float step)
    {
        // Rounds so that float error cannot drop the last frame; 0 to 360 by 8 gives 45 steps and
        // 46 angles.
        var n = (int)MathF.Round(MathF.Abs(to - from) / MathF.Abs(step));
        for (var i = 0; i <= n; i++)
        {
            var z = from + step * i;
            // Wraps into one turn, also for negatives: −8 becomes 352.
            yield return ((z % 360f) + 360f) % 360f;
        }
    }

    [Fact]
    public void Nose_up_rotation_through_upside_down_counts_one_back_flip()
    {
        // Level start at 0°, nose rises through 90, 180, 215 and back to level: 8° per frame, as at the 7 rad/s cap.
        var (back, front, armed) = Run(Sweep(0f, 360f, 8f));
        Assert.Equal(1, back);
        Assert.Equal(0, front);
        Assert.False(armed);
    }

    [Fact]
    public void Nose_down_rotation_counts_one_front_flip()
    {
        // Reaches 216 on the way down and arms there.
        var (back, front, _) = Run(Sweep(360f, 0f, -8f));
        Assert.Equal(0, back);
        Assert.Equal(1, front);
    }

    [Fact]
    public void A_rotation_of_more_than_ten_degrees_per_frame_can_skip_the_window()
    {
        // 12° per frame from 0° lands on 204° and then 216°... choose a phase that steps over 210–220 entirely.
        var frames = Sweep(5f, 365f, 12f); // ... 197, 209, 221, ...
        var (back, front, armed) = Run(frames);
        Assert.Equal(0, back + front);
        Assert.False(armed);
    }

    [Fact]
    public void Armed_at_215_and_turning_back_counts_a_front_flip()
    {
        var (back, front, _) = Run([200f, 215f, 180f, 90f, 29f]);
        Assert.Equal(0, back);
        Assert.Equal(1, front);
    }

    [Fact]
    public void An_armed_flip_stays_armed_across_frames_until_counted()
    {
        // Armed at 215, but 300 is still too far from level to count.
        var (back, front, armed) = Run([215f, 250f, 300f, 250f, 240f]);
        Assert.Equal(0, back + front);
        Assert.True(armed);
    }

    [Fact]
    public void Two_full_back_rotations_count_two()
    {
        // Each turn hits 217.5, so the counter must arm again after the first count.
        var (back, _, _) = Run(Sweep(0f, 720f, 7.5f));
        Assert.Equal(2, back);
    }
}
