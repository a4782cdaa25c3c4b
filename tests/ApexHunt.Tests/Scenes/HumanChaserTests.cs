using System.Numerics;
using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Content.Sound;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Progression;
using ApexHunt.Scenes;
using ApexHunt.Screens;
using ApexHunt.Wildlife;
using Xunit.Abstractions;

namespace ApexHunt.Tests.Scenes;

/// <summary>
/// A player at human speed runs down a zebra in the real hunt. The chaser only uses what a player
/// has: it looks at the screen (where the zebra is), and every quarter of a second it flicks the
/// mouse to face it, holds W, holds Shift while the zebra is far, and holds F once it is close.
/// </summary>
public class HumanChaserTests(ITestOutputHelper output)
{
    private const float Decision = 0.25f;
    private const float Limit = 90f;

    /// <summary>Degrees the view turns per pixel of mouse motion at the default sensitivity.</summary>
    private static float DegreesPerPixel(TouchControls controls, FreeLookCamera cam)
    {
        float sensitivity = cam.Sensitivity > 0f ? cam.Sensitivity : FreeLookCamera.DefaultSensitivity;
        return controls.PointerLookScale * sensitivity * cam.TurnSpeed;
    }

    private static HeadlessHost Start(int seed)
    {
        PopUpManager.instance = null;
        MusicManager.instance = null;
        SoundManager.instance = null;
        InfoBox.instance = null;
        AdsManager.instance = null;
        var host = new HeadlessHost(new EngineOptions { Seed = seed }, e =>
        {
            GameScenes.Register(e);
            SoundBank.Register(e.Resources);
        });
        host.Load("Boot");
        host.Load(HuntScene.SceneName);
        host.Step(2);
        PopUpManager.instance!.OKPressed();
        host.Step();
        return host;
    }

    /// <summary>Seconds of game time to the zebra's death, or null when it outran the chaser.</summary>
    private static float? Chase(int seed)
    {
        var host = Start(seed);
        var gm = GameObject.FindObjectOfType<GameManager>()!;
        var cam = GameObject.FindObjectOfType<FreeLookCamera>()!;
        var controls = GameObject.FindObjectOfType<TouchControls>()!;
        var predator = gm.CurrentPlayer!.Transform;

        // A zebra grazing at a map point 15 to 45 units away, a different one for every seed.
        var random = new Random(seed);
        var points = new List<Vector3>();
        for (int i = 0; i < gm.pointContainer.Transform.ChildCount; i++)
        {
            var p = gm.pointContainer.Transform.GetChild(i).Position;
            float d = MathUtil.FlatDistance(p, predator.Position);
            if (d > 15f && d < 45f) points.Add(p);
        }
        Assert.NotEmpty(points);
        var at = points[random.Next(points.Count)];
        var zebraObject = EngineObject.Instantiate(Resources.Load<Prefab>("Zebra")!, at, Quaternion.Identity);
        gm.SpawnAnimals.Add(zebraObject);
        var zebra = zebraObject.GetComponent<EnemyController>()!;
        var input = host.Engine.Input;
        float perPixel = DegreesPerPixel(controls, cam);

        float clock = 0f, next = 0f;
        input.SetKey(KeyCode.Mouse1, true);
        while (clock < Limit)
        {
            if (!zebra.isalive) return clock;
            if (clock >= next)
            {
                next += Decision;
                var to = MathUtil.Flat(zebra.Transform.Position - predator.Position);
                float distance = to.Length();
                // A flick of the mouse towards the zebra, as far as a wrist goes in one go.
                float turn = MathUtil.DeltaAngle(cam.Yaw, MathUtil.Yaw(to));
                float pixels = Math.Clamp(turn / perPixel, -400f, 400f);
                input.AddMouseDelta(new Vector2(pixels, 0f));
                input.SetKey(KeyCode.W, distance > 1.2f);
                input.SetKey(KeyCode.LeftShift, distance > 5f);
                input.SetKey(KeyCode.F, distance < 4.5f);
            }
            host.Step();
            clock += HeadlessHost.DefaultFrameTime;
        }
        return zebra.isalive ? null : clock;
    }

    [Fact]
    public void A_person_at_human_reaction_speed_runs_down_a_zebra_within_90_seconds_in_most_seeds()
    {
        int kills = 0;
        output.WriteLine("seed | time to the kill");
        for (int seed = 1; seed <= 10; seed++)
        {
            var time = Chase(seed);
            if (time is not null) kills++;
            output.WriteLine(time is { } t ? $"{seed} | {t:F1} s" : $"{seed} | not within {Limit:F0} s");
        }
        Assert.True(kills >= 6, $"only {kills} of 10 chases ended in a kill");
    }
}
