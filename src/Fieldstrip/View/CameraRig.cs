using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.View;

/// <summary>One light of a <see cref="RigSetup"/>; what is left null keeps the engine's default.</summary>
public sealed record RigLight
{
    public LightType Type { get; init; } = LightType.Directional;
    public Color? Color { get; init; }
    public float? Intensity { get; init; }
    public float? Range { get; init; }
    public Vector3? Position { get; init; }
    public Vector3? EulerAngles { get; init; }
}

/// <summary>
/// What a scene's main camera and its key and fill lights look like. What is left null keeps the engine's
/// default; <see cref="Viewer"/> holds the values the viewer and the weapon scenes share.
/// </summary>
public sealed record RigSetup
{
    public string CameraName { get; init; } = "Main Camera";
    public string CameraTag { get; init; } = "MainCamera";
    public float? FieldOfView { get; init; }
    public float? NearClip { get; init; }
    public float? FarClip { get; init; }
    public Color? Background { get; init; }
    public int? CullingMask { get; init; }
    /// <summary>Where the camera stands and the point it looks at; null leaves the camera to whoever frames it.</summary>
    public Vector3? Position { get; init; }
    public Vector3? LookAt { get; init; }
    /// <summary>Components added to the camera's object after the camera, in this order.</summary>
    public IReadOnlyList<Type> CameraComponents { get; init; } = [];

    public string KeyName { get; init; } = "Key Light";
    public RigLight Key { get; init; } = new();
    public string FillName { get; init; } = "Fill Light";
    public RigLight Fill { get; init; } = new() { Type = LightType.Point };

    /// <summary>The viewer's camera and lights: a narrow lens close in, a warm key from above left, a cool point fill behind.</summary>
    public static readonly RigSetup Viewer = new()
    {
        FieldOfView = 40f,
        NearClip = 0.02f,
        FarClip = 50f,
        Background = new Color(0.12f, 0.13f, 0.15f),
        Key = new RigLight
        {
            Type = LightType.Directional,
            Color = new Color(1f, 0.97f, 0.92f),
            Intensity = 1.25f,
            EulerAngles = new Vector3(40f, 20f, 0f),
        },
        Fill = new RigLight
        {
            Type = LightType.Point,
            Color = new Color(0.6f, 0.72f, 1f),
            Intensity = 0.8f,
            Range = 6f,
            Position = new Vector3(-1.5f, 1.2f, -2.5f),
        },
    };
}

/// <summary>The camera and lights a <see cref="CameraRig"/> built.</summary>
public readonly record struct RigParts(Camera Camera, Light Key, Light Fill);

/// <summary>
/// Builds a scene's main camera and its key and fill lights, in that order, from a <see cref="RigSetup"/>:
/// the one place the viewer, the weapon scenes and the sample scenes make them.
/// </summary>
public static class CameraRig
{
    public static RigParts Build(Scene scene, RigSetup setup)
    {
        var cameraObject = new SceneObject(setup.CameraName, scene) { Tag = setup.CameraTag };
        if (setup.Position is { } position) cameraObject.Transform.Position = position;
        if (setup.LookAt is { } target) cameraObject.Transform.LookAt(target);
        var camera = cameraObject.AddComponent<Camera>();
        if (setup.FieldOfView is { } fov) camera.FieldOfView = fov;
        if (setup.NearClip is { } near) camera.NearClip = near;
        if (setup.FarClip is { } far) camera.FarClip = far;
        if (setup.Background is { } background) camera.BackgroundColor = background;
        if (setup.CullingMask is { } mask) camera.CullingMask = mask;
        foreach (var type in setup.CameraComponents) cameraObject.AddComponent(type);

        var key = AddLight(scene, setup.KeyName, setup.Key);
        var fill = AddLight(scene, setup.FillName, setup.Fill);
        return new RigParts(camera, key, fill);
    }

    private static Light AddLight(Scene scene, string name, RigLight setup)
    {
        var light = new SceneObject(name, scene).AddComponent<Light>();
        light.Type = setup.Type;
        if (setup.Color is { } color) light.Color = color;
        if (setup.Intensity is { } intensity) light.Intensity = intensity;
        if (setup.Range is { } range) light.Range = range;
        if (setup.Position is { } position) light.Transform.Position = position;
        if (setup.EulerAngles is { } euler) light.Transform.EulerAngles = euler;
        return light;
    }
}
