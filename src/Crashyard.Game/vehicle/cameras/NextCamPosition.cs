using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Vehicle.Cameras;

/// <summary>One authored distance and height of the follow camera; only the first entry of each list counts.</summary>
public sealed class CamPositions
{
    public List<float> camDistance = new();
    public List<float> camHeight = new();
}

/// <summary>
/// Cycles the follow camera through its presets (C or the pad's Y by default) and remembers the choice in
/// the profile. A stored 0 starts with preset 1, as it always has.
/// </summary>
public sealed class NextCamPosition : Behaviour
{
    public FollowCamera? playerCam;
    public SmoothFollowSettings? settings;
    public List<CamPositions> camPos = new();
    public int camIndex, maxIndex;

    protected override void Start()
    {
        playerCam ??= GetComponent<FollowCamera>();
        settings = playerCam?.SmoothFollow;
        maxIndex = camPos.Count - 1;
        if (maxIndex < 0) return;
        int stored = PlayerProfile.Of(Runtime).GetInt(ProfileKeys.CamPosIndex);
        // The stored index outlives the preset list: a profile from a build with more presets, or an edited one.
        if (stored < 0 || stored > maxIndex)
            Log.Warning($"Camera preset {stored} is not one of 0..{maxIndex}; using the nearest");
        camIndex = Math.Clamp(stored <= 0 ? 1 : stored, 0, maxIndex);
        Apply();
    }

    protected override void Update()
    {
        if (Input.GetButtonDown(InputAxes.NextCamera)) ChangeCamPosition();
    }

    public void ChangeCamPosition()
    {
        if (maxIndex < 0) return;
        camIndex = camIndex >= maxIndex ? 0 : camIndex + 1;
        Apply();
        PlayerProfile.Of(Runtime).SetInt(ProfileKeys.CamPosIndex, camIndex);
    }

    private void Apply()
    {
        if (settings == null) return;
        var preset = camPos[camIndex];
        if (preset.camDistance.Count > 0) settings.Distance = preset.camDistance[0];
        if (preset.camHeight.Count > 0) settings.Height = preset.camHeight[0];
    }
}
