/*
 * Sets up a camera with two lights, then loads each named weapon from its packed bundle, places it
 * and loops its main clip. A weapon that can't be loaded is skipped without stopping the other.
 */
using System.Numerics;
using Fieldstrip.Content;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.View;

namespace Fieldstrip.Demos;

/// <summary>
/// The two sample weapons from their packed bundles, side by side, each read through its data tables
/// and playing its main clip in a loop: field strip and disassembly, then assembly.
/// </summary>
public static class ModelDataDemo
{
    /// <summary>
    /// Each name serves both to find the bundle and to load the weapon from it. Order decides the
    /// place: index 0 stands at x -2.5 and any other at 1.9, so a third name would overlap the
    /// second.
    /// </summary>
    public static readonly string[] Weapons = ["pistol", "revolver"];

    [DemoScene("weapons")]
    public static void Build(Scene scene)
    {
        CameraRig.Build(scene, new RigSetup
        {
            FieldOfView = 40f,
            Background = new Color(0.16f, 0.18f, 0.22f, 1f),
            NearClip = 0.05f,
            FarClip = 60f,
            Position = new Vector3(0f, 1.3f, -7.8f),
            LookAt = new Vector3(0f, -0.2f, 0f),
            Key = new RigLight { Intensity = 1.1f, EulerAngles = new Vector3(40f, 30f, 0f) },
            Fill = new RigLight
            {
                Type = LightType.Point,
                Intensity = 0.8f,
                Range = 12f,
                Color = new Color(0.7f, 0.8f, 1f, 1f),
                Position = new Vector3(-2.5f, 2f, -3f),
            },
        });

        for (int i = 0; i < Weapons.Length; i++)
        {
            var bundle = PackedContent.Load(Weapons[i]);
            if (bundle is null) continue;
            var weapon = WeaponSceneController.LoadWeapon(bundle, Weapons[i]);
            if (weapon is null) continue;
            weapon.Transform.Position = new Vector3(i == 0 ? -2.5f : 1.9f, 0f, 0f);
            // A weapon without an Animation component or without the main clip still appears, but
            // stands still.
            if (weapon.GetComponent<Animation>() is { } animation && animation.GetState(WeaponDataTexts.MainClipName) is { } main)
            {
                main.Wrap = AnimationWrap.Loop;
                animation.Play(WeaponDataTexts.MainClipName);
            }
        }
    }
}
