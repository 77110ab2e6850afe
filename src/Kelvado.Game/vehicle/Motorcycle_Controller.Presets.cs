using Kelvado.Engine;

namespace Kelvado.Game;

public partial class Motorcycle_Controller
{
    /// <summary>Riding constraints: position z and rotations x and y frozen, so the frame stays in its plane and only pitches.</summary>
    public const RigidbodyConstraints RidingConstraints =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    /// <summary>Vertical only: position x and z and every rotation frozen.</summary>
    public const RigidbodyConstraints VerticalOnlyConstraints =
        RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;

    /// <summary>How long <see cref="FalseEveryButton"/> keeps the brake button blocked, in seconds.</summary>
    private const float ReleaseAfterBlockSeconds = 0.5f;

    /// <summary>Reads the control scheme from the store and shows the lean buttons exactly for the button scheme.</summary>
    public void currentControl()
    {
        isAccelerometer = PlayerPrefs.GetInt("control", 0) != 0;
        var group = GameManager.instance?.leftRightButton;
        group?.SetActive(!isAccelerometer);
    }

    public void NormalEverything() => SetFrame(2f, 1f, 2f, RidingConstraints);

    public void MoveeeBikeeeOnBlock() => SetFrame(2f, 1f, 2.5f, null);

    public void StopBikeeeOnBlock() => SetFrame(10f, 5f, 5f, null);

    public void StopInChinesesHurdles() => SetFrame(2f, 1f, 2f, VerticalOnlyConstraints);

    public void StopInFinishLevel33() => SetFrame(2f, 1f, 2f, VerticalOnlyConstraints);

    /// <summary>Releases throttle and brake, blocks the brake button and releases everything 0.5 s later.</summary>
    public void FalseEveryButton()
    {
        brake = false;
        accelerate = false;
        SetBrakeButton(false);
        Invoke(nameof(Fffff), ReleaseAfterBlockSeconds);
    }

    /// <summary>Releases all four controls, frees the brake button and eases the frame once toward 5° nose-up.</summary>
    public void Fffff()
    {
        left = false;
        right = false;
        accelerate = false;
        brake = false;
        SetBrakeButton(true);
        BlendTowardR5(Time.deltaTime * StablePointBlendPerSecond);
    }

    public void OnFailAndCompleteHideExaust()
    {
        if (exhaust is null)
            return;
        exhaust.Stop();
        exhaust.gameObject.SetActive(false);
    }

    private static void SetBrakeButton(bool interactable)
    {
        var button = GameManager.instance?.brakeButton;
        if (button is not null)
            button.interactable = interactable;
    }

    private void SetFrame(float mass, float drag, float angularDrag, RigidbodyConstraints? constraints)
    {
        if (body is null)
            return;
        body.mass = mass;
        body.drag = drag;
        body.angularDrag = angularDrag;
        if (constraints is { } c)
        {
            body.constraints = RigidbodyConstraints.None;
            body.constraints = c;
        }
    }
}
