/*
 * Checks camera shake by stepping an engine frame by frame and comparing the camera's local pose
 * with its rest pose. Each shaker test builds its own pivot, camera and CameraShaker through Rig,
 * starts a shake, advances time with Frames or Seconds, then reads the pose or the shake's state.
 * The last test samples Noise.Perlin directly and needs no rig.
 */
using System.Numerics;

namespace Kelvado.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class CameraShakerTests : EngineTest
{
    /// <summary>
    /// The rest pose is offset and tilted under a parent, so a shaker that reset the camera to zero
    /// instead of its rest pose would fail.
    /// </summary>
    private static (GameObject Camera, CameraShaker Shaker) Rig()
    {
        var pivot = new GameObject("Pivot");
        var cam = new GameObject("Camera");
        cam.transform.SetParent(pivot.transform, false);
        cam.transform.localPosition = new Vector3(0f, 1f, -10f);
        cam.transform.localEulerAngles = new Vector3(10f, 0f, 0f);
        return (cam, cam.AddComponent<CameraShaker>());
    }

    [Fact]
    public void ShakeMovesTheCameraThenReturnsItToRestAfterTheFadeOut()
    {
        var (cam, shaker) = Rig();
        var restPos = cam.transform.localPosition;
        var restRot = cam.transform.localRotation;
        Assert.Same(shaker, CameraShaker.Instance);
        // With a fade-in of 0 the shake is already FadingOut before any frame has run.
        var shake = shaker.ShakeOnce(1f, 3f, 0f, 1f);
        Assert.Equal(CameraShakeState.FadingOut, shake.CurrentState);
        var maxOffset = 0f;
        for (var i = 0; i < 25; i++)
        {
            Frames(1);
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(cam.transform.localPosition, restPos));
        }
        // The lower bound proves that the camera really moved, without which the return to rest
        // would prove nothing.
        Assert.InRange(maxOffset, 0.005f, 0.5f);
        Assert.True(MathUtil.Angle(restRot, cam.transform.localRotation) < 5f);
        Seconds(1f);
        Assert.Equal(CameraShakeState.Inactive, shake.CurrentState);
        Assert.Empty(shaker.ShakeInstances);
        Assert.Equal(restPos, cam.transform.localPosition);
        Assert.Equal(restRot, cam.transform.localRotation);
    }

    [Fact]
    public void OffsetRidesOnTopOfOtherMovementAndIsRemovedWhenDisabled()
    {
        var (cam, shaker) = Rig();
        shaker.ShakeOnce(1f, 2f, 0.5f, 5f);
        Seconds(0.5f);
        // Other code moves the camera while it shakes; the move stays, only the offset goes.
        cam.transform.localPosition += new Vector3(3f, 0f, 0f);
        Frames(1);
        shaker.enabled = false;
        // X is the rest value 0 plus the 3 added mid-shake. Disabling must remove the offset at
        // once, as no frame runs in between.
        Assert.Equal(3f, cam.transform.localPosition.X, 4);
        Assert.Equal(1f, cam.transform.localPosition.Y, 4);
        Assert.Equal(-10f, cam.transform.localPosition.Z, 4);
    }

    [Fact]
    public void SameShakesGiveTheSameMotion()
    {
        float[] Run()
        {
            var (cam, shaker) = Rig();
            shaker.ShakeOnce(1f, 3f, 0.2f, 1f);
            var xs = new float[30];
            for (var i = 0; i < xs.Length; i++)
            {
                Frames(1);
                xs[i] = cam.transform.localPosition.X;
            }
            // Destroying the pivot takes the camera and shaker with it, and the extra frame passes
            // before the next run builds its rig.
            EngineObject.Destroy(cam.transform.parent!.gameObject);
            Frames(1);
            return xs;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void SustainedShakeLastsUntilItIsFadedOut()
    {
        var (_, shaker) = Rig();
        var shake = shaker.StartShake(1f, 2f, 0.1f);
        Seconds(2f);
        Assert.Equal(CameraShakeState.Sustained, shake.CurrentState);
        // The 0.3 s that follow outlast the 0.2 s fade.
        shake.StartFadeOut(0.2f);
        Seconds(0.3f);
        Assert.Equal(CameraShakeState.Inactive, shake.CurrentState);
    }

    [Fact]
    public void NoiseIsSmoothAndDeterministic()
    {
        var previous = Noise.Perlin(0.37f, 1.5f);
        for (var i = 1; i < 1000; i++)
        {
            var v = Noise.Perlin(0.37f + i * 0.01f, 1.5f);
            Assert.InRange(v, 0f, 1f);
            // Samples lie 0.01 apart, so this limits the slope to about 5 per unit.
            Assert.InRange(MathF.Abs(v - previous), 0f, 0.05f);
            previous = v;
        }
        // Gradient noise vanishes at whole-number coordinates, which is the middle of the 0 to 1
        // range.
        Assert.Equal(0.5f, Noise.Perlin(3f, 7f), 5);
        Assert.NotEqual(Noise.Perlin(0.3f, 0.6f), Noise.Perlin(0.6f, 0.3f));
    }
}
