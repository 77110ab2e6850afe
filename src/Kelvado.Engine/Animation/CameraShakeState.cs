namespace Kelvado.Engine;

/// <summary>Phase of a <see cref="CameraShakeInstance"/>.</summary>
public enum CameraShakeState
{
    FadingIn,
    FadingOut,
    Sustained,
    Inactive,
}
