namespace Ironhive.Platform.Input;

/// <summary>How the view answers the player: read every frame by the look and the follow camera, so a change holds at once.</summary>
public sealed class LookSettings
{
    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f;
    public const float MinCameraDistance = 0.6f, MaxCameraDistance = 1.6f;

    float _sensitivity = 1f, _distance = 1f;

    /// <summary>A factor on every look turn (mouse drag, look keys, right stick); 1 is as the game was made.</summary>
    public float Sensitivity
    {
        get => _sensitivity;
        set => _sensitivity = float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;
    }

    /// <summary>Moving the mouse or the stick up looks down.</summary>
    public bool InvertVertical { get; set; }

    /// <summary>A factor on the follow camera's distance; 1 is as the game was made.</summary>
    public float CameraDistance
    {
        get => _distance;
        set => _distance = float.IsFinite(value) ? Math.Clamp(value, MinCameraDistance, MaxCameraDistance) : 1f;
    }
}
