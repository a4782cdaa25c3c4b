/*
 * Checks the hunt scene as it is built: the manager's wiring, the walkable area, scenery,
 * lighting, HUD parts, predators and wild species. Most tests load through HuntHost and read the
 * scene through its GameManager, often without stepping a frame, so they see the state that
 * loading leaves behind. Those on animal posing use WatchDeer, which sets one deer before a camera
 * the test moves itself, and count or compare poses frame by frame. Expected values come mainly
 * from HuntScene and its Layout, so a change to the map or the tuning carries over to the checks.
 */
using System.Reflection;
using System.Numerics;
using ApexHunt.Content.Sprites;
using ApexHunt.Content.Models;
using ApexHunt.Engine;
using ApexHunt.Engine.Animation;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Navigation;
using ApexHunt.Engine.Physics;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;
using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Scenes;

namespace ApexHunt.Tests.Scenes;

public class HuntSceneTests
{
    /// <summary>
    /// The callback runs after the boot scene and before the hunt loads. Settings the hunt reads
    /// while loading, such as the chosen predator, have to be written there; after this returns it
    /// is too late.
    /// </summary>
    private static HeadlessHost Load(Action<Engine.Engine>? beforeHunt = null) => HuntHost.Start(beforeHunt);

    private static GameManager Manager() => GameObject.FindObjectOfType<GameManager>()!;

    /// <summary>
    /// Walks the hierarchy depth first with its own stack, a parent before its children and the
    /// last sibling first. Activity is not checked, so hidden objects are returned too. The walk is
    /// lazy, so finish it, for example with ToList, before adding or destroying objects.
    /// </summary>
    private static IEnumerable<GameObject> All(HeadlessHost host)
    {
        var stack = new Stack<Transform>(host.Engine.Scenes.ActiveScene.Roots.Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            foreach (var c in t.Children) stack.Push(c);
        }
    }

    [Fact]
    public void Every_scene_field_of_the_hunt_manager_is_wired()
    {
        _ = Load();
        var gm = Manager();
        // Reflection picks up new fields by itself: one that holds an engine object or an array is
        // checked as soon as it is declared, unless its name starts with an underscore.
        var fields = typeof(GameManager).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            // The scene's fields; the manager's own working fields are "_" prefixed.
            .Where(f => !f.Name.StartsWith('_') && (typeof(EngineObject).IsAssignableFrom(f.FieldType) || f.FieldType.IsArray));
        foreach (var f in fields)
        {
            // CurrentPlayer is not wiring of its own. It refers to one of Players, picked from a
            // saved setting.
            if (f.Name == nameof(GameManager.CurrentPlayer)) continue;
            var value = f.GetValue(gm);
            Assert.True(value is not null, $"{f.Name} is not wired");
            if (value is Array array)
            {
                Assert.True(array.Length > 0, $"{f.Name} is empty");
                foreach (var item in array) Assert.True(item is not null, $"{f.Name} holds a null");
            }
        }
        // Sequences are compared element by element, so the order of the species matters as well
        // as their names.
        Assert.Equal(HuntScene.WildSpecies, gm.EnemyName);
        Assert.NotNull(gm.GetComponent<ApexHunt.Player.CustomInputManager>());
        Assert.Equal(2, gm.soundBtns.Length);
    }

    [Fact]
    public void The_scene_loads_without_a_warning()
    {
        var host = Load();
        host.Step(5);
        // The search is on the text of the log lines, in any letter case, so a harmless message
        // that merely contains "error" would fail this as well.
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.Contains("Warning", StringComparison.OrdinalIgnoreCase) || l.Contains("Error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Started_straight_into_the_hunt_it_makes_the_single_instances_itself()
    {
        var host = new HeadlessHost(setup: GameSetup.Register);
        // The boot scene is skipped, so nothing has made the pop-up and sound managers or saved
        // any first-run defaults. The hunt has to create both and fall back to the first predator.
        host.Load(HuntScene.SceneName);
        host.Step(5);
        Assert.NotNull(ApexHunt.Screens.PopUpManager.instance);
        Assert.NotNull(ApexHunt.Audio.SoundManager.instance);
        Assert.Same(Manager().Players[0], Manager().CurrentPlayer);
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.Contains("Warning", StringComparison.OrdinalIgnoreCase) || l.Contains("Error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_walkable_area_covers_most_land_and_none_of_the_lake()
    {
        var host = Load();
        var nav = host.Engine.NavMesh!;
        var map = HuntScene.Layout;
        int land = 0, walkableLand = 0, water = 0, walkableWater = 0;
        for (float z = -MapLayout.PlayHalf; z < MapLayout.PlayHalf; z += 3f)
            for (float x = -MapLayout.PlayHalf; x < MapLayout.PlayHalf; x += 3f)
            {
                bool walkable = nav.IsWalkable(new Vector3(x, 0f, z));
                // Samples lie 3 units apart and are sorted by height first: below the water level
                // counts as water, open ground as land, and anything else, such as blocked ground,
                // as neither. With 1000 land samples, more than 850 must be walkable, while a
                // single walkable water sample fails the test.
                if (map.Terrain.Height(x, z) < Terrain.WaterLevel) { water++; if (walkable) walkableWater++; }
                else if (map.IsOpenGround(x, z)) { land++; if (walkable) walkableLand++; }
            }
        Assert.True(walkableLand > land * 0.85f, $"only {walkableLand} of {land} land samples are walkable");
        Assert.Equal(0, walkableWater);
        // Without a minimum number of water samples, the zero above would also hold on a map with
        // no lake.
        Assert.True(water > 100);
        foreach (var p in map.Points) Assert.True(nav.IsWalkable(p), $"point {p} is off the walkable area");
        // Every point can be reached from the first one.
        var corners = new List<Vector3>();
        foreach (var p in map.Points)
        {
            // A successful result is not enough, because a path may stop short of its goal. Its
            // last corner must lie within 1.5 units of the point. The list is reused, so that
            // corner is read before the next call.
            Assert.True(nav.CalculatePath(map.Points[0], p, corners));
            Assert.True(Vector3.Distance(corners[^1], p) < 1.5f, $"no path from {map.Points[0]} to {p}");
        }
    }

    /// <summary>A deer at the map's first point, watched by the scene's camera held still (its
    /// follow script off) from <see cref="Watched.Watch"/>'s distance, behind or in front.</summary>
    private sealed class Watched
    {
        public HeadlessHost Host = null!;
        public GameObject Deer = null!;
        public Animator Animator = null!;
        public NavMeshAgent Agent = null!;
        public ModelPoser Poser = null!;
        public Camera Camera = null!;
        public float Distance;

        /// <summary>
        /// The camera looks along positive Z, so its side of the deer decides the view. With a
        /// distance of 45 and the deer at Z 10, seen puts it at Z -35 facing the deer, and unseen
        /// at Z 55 facing away. The deer moves, so call this before each step to keep the distance
        /// constant.
        /// </summary>
        public void Watch(bool seen)
        {
            var at = Deer.Transform.Position;
            Camera.Transform.Position = at + new Vector3(0f, 2f, seen ? -Distance : Distance);
            Camera.Transform.Rotation = Quaternion.Identity;
        }

        /// <summary>
        /// Both halves are needed: the animator value 1 selects the Run state, while the
        /// destination makes the agent actually travel and gives the poser a speed.
        /// </summary>
        public void RunOff()
        {
            Animator.SetInteger("animState", 1);
            Agent.SetDestination(HuntScene.Layout.Points[1]);
        }
    }

    private static Watched WatchDeer(float distance)
    {
        var w = new Watched { Host = Load(), Distance = distance };
        w.Deer = EngineObject.Instantiate(Resources.Load<Prefab>("Deer")!, HuntScene.Layout.Points[0], Quaternion.Identity);
        w.Animator = w.Deer.GetComponent<Animator>()!;
        w.Agent = w.Deer.GetComponent<NavMeshAgent>()!;
        w.Poser = w.Deer.Transform.Find("Model")!.GameObject.GetComponent<ModelPoser>()!;
        w.Camera = GameObject.FindObjectOfType<Camera>()!;
        // Left on, the follow script would move the camera away from where Watch puts it.
        w.Camera.GameObject.GetComponent<FreeLookCamera>()!.Enabled = false;
        return w;
    }

    [Fact]
    public void A_far_animal_behind_the_camera_rests_and_is_posed_again_soon_after_it_comes_into_view()
    {
        // 45 m off, past the distance within which a model is posed every frame.
        var w = WatchDeer(45f);
        var poser = w.Poser;
        w.Host.Step();
        w.RunOff();
        // The check is made in each of the 90 frames, so even one pose while out of view fails.
        // The leg's rotation afterwards is the resting value compared below.
        for (int i = 0; i < 90; i++) { w.Watch(seen: false); w.Host.Step(); Assert.False(poser.Posed); }
        var restingLeg = poser.Legs[0]!.LocalRotation;

        // In view it is posed within a few frames, with the gait's time caught up, not frozen.
        var legs = new List<Quaternion>();
        // -1 means not posed yet. It lies outside the accepted range of 0 to 8, so a deer that is
        // never posed fails there too.
        int firstPosed = -1;
        for (int i = 0; i < 40; i++)
        {
            w.Watch(seen: true);
            w.Host.Step();
            if (poser.Posed && firstPosed < 0) firstPosed = i;
            legs.Add(poser.Legs[0]!.LocalRotation);
        }
        Assert.InRange(firstPosed, 0, 8);
        Assert.True(poser.Speed > 1f, $"agent speed {poser.Speed}");
        Assert.NotEqual(restingLeg, legs[^1]);
        // A single jump to a new pose would satisfy the check before this one. More than five
        // different rotations show that the gait keeps running.
        Assert.True(legs.Distinct().Count() > 5, "the legs do not move");
    }

    /// <summary>In view: a running animal is posed every frame out to the near distance, a
    /// standing one only within the still distance and every second frame beyond it.</summary>
    [Theory]
    [InlineData(6f, false, 60)]
    [InlineData(20f, false, 30)]
    [InlineData(20f, true, 60)]
    public void A_standing_animal_past_the_still_distance_is_posed_every_second_frame(float distance, bool running, int posed)
    {
        var w = WatchDeer(distance);
        w.Watch(seen: true);
        w.Host.Step();
        if (running) w.RunOff();
        // Thirty uncounted frames let the change of state and the posing rhythm settle before
        // counting starts.
        w.Host.Step(30);
        int count = 0;
        for (int i = 0; i < 60; i++)
        {
            w.Watch(seen: true);
            w.Host.Step();
            // The count is exact, so the rhythm may not slip: the deer standing at 20 units must
            // be posed in 30 of the 60 frames, and one extra pose makes 31 and fails.
            if (w.Poser.Posed) count++;
        }
        // Confirms that the frames were counted in the intended state, since a deer that had
        // started or stopped running would be posed by the other rule.
        Assert.Equal(running ? "Run" : "Idle", w.Animator.CurrentState!.Name);
        Assert.Equal(posed, count);
    }

    [Fact]
    public void A_wild_animal_runs_on_its_agent_with_swinging_legs_and_lies_down_dead()
    {
        // The camera looks the other way, from close by: the deer is out of view.
        var w = WatchDeer(8f);
        var (host, animator, agent, poser) = (w.Host, w.Animator, w.Agent, w.Poser);
        w.Watch(seen: false);
        host.Step();
        Assert.Equal("Idle", animator.CurrentState!.Name);

        w.RunOff();
        var unseen = new List<Quaternion>();
        for (int i = 0; i < 90; i++) { w.Watch(seen: false); host.Step(); unseen.Add(poser.Legs[0]!.LocalRotation); }
        Assert.Equal("Run", animator.CurrentState!.Name);
        Assert.True(poser.Speed > 1f, $"agent speed {poser.Speed}");
        // Out of view the parts hold still, while the gait keeps its own time.
        Assert.False(poser.Posed);
        // All 90 rotations must be identical although the animator is in Run and the agent is
        // moving, which separates skipped posing from an animal that simply stands.
        Assert.Single(unseen.Distinct());
        var legs = new List<Quaternion>();
        for (int i = 0; i < 20; i++) { w.Watch(seen: true); host.Step(); legs.Add(poser.Legs[0]!.LocalRotation); }
        Assert.True(poser.Posed);
        Assert.True(legs.Distinct().Count() > 10, "the legs do not move");

        // Value 4 selects Death. The agent's speed is set to zero as well, because changing the
        // animation does not stop the agent. The blend is compared exactly, so within 1.5 seconds
        // it must reach 1 and stay there.
        animator.SetInteger("animState", 4);
        agent.Speed = 0f;
        host.StepSeconds(1.5f);
        Assert.Equal("Death", animator.CurrentState!.Name);
        Assert.Equal(PoseKind.Death, poser.Pose);
        Assert.Equal(1f, poser.DeathBlend);
    }

    [Fact]
    public void Map_points_are_tagged_triggers_and_caves_are_tagged_volumes()
    {
        var host = Load();
        var points = Manager().pointContainer.Transform;
        Assert.True(points.ChildCount >= 16);
        foreach (var p in points.Children)
        {
            Assert.Equal("Point", p.GameObject.Tag);
            var c = p.GameObject.GetComponent<SphereCollider>()!;
            Assert.True(c.IsTrigger);
            Assert.Equal(HuntScene.PointRadius, c.Radius);
        }
        // Cave volumes are found by tag across the whole scene, so one that lost its tag would go
        // missing from the count and not fail on its collider.
        var caves = All(host).Where(g => g.Tag == "Cave").ToList();
        Assert.True(caves.Count >= 2);
        Assert.All(caves, c => Assert.True(c.GetComponent<BoxCollider>()!.IsTrigger));
    }

    [Fact]
    public void Ground_sun_sky_and_fog_are_set_up()
    {
        var host = Load();
        var e = host.Engine;
        var map = HuntScene.Layout;
        // The physics ground and the drawn terrain must agree exactly. X and Z differ in the
        // sample, so mixing up the axes would normally show as a different height.
        Assert.Equal(map.Terrain.Height(12f, -40f), e.Physics.HeightAt(12f, -40f));
        var gm = Manager();
        Assert.Same(gm.DirLight, e.RenderSettings.Sun);
        Assert.Equal(LightType.Directional, gm.DirLight.Type);
        // Forward has length one, so a Y below -0.5 means the light points more than 30 degrees
        // below the horizontal.
        Assert.True(gm.DirLight.Transform.Forward.Y < -0.5f, "the sun shines down");
        Assert.Equal(1.3f, e.RenderSettings.Skybox!.GetFloat("_Exposure"));
        Assert.True(e.RenderSettings.Fog);
    }

    [Fact]
    public void Trees_rocks_and_grass_are_drawn_instanced()
    {
        var host = Load();
        var map = HuntScene.Layout;
        // One group can be split over several renderers, for instance one per mesh, so the
        // instances are added up before being compared with the map's count.
        int Instances(string group) => GameObject.Find(group)!.GetComponentsInChildren<InstancedMeshRenderer>().Sum(r => r.Instances.Count);
        Assert.Equal(map.Trees.Count, Instances("Trees"));
        Assert.Equal(map.Rocks.Count, Instances("Rocks"));
        Assert.Equal(map.Grass.Count, Instances("Grass"));
        Assert.True(GameObject.Find("Trees")!.GetComponentsInChildren<InstancedMeshRenderer>().Select(r => r.Mesh).Distinct().Count() >= 3);
        // Rules out grass drawn a second time by ordinary renderers. Objects without a
        // MeshRenderer drop out at the pattern match.
        Assert.DoesNotContain(All(host), g => g.GetComponent<MeshRenderer>() is { } r && r.Mesh!.Name.StartsWith("Grass", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hunt_box_has_a_title_and_three_rows_of_icon_and_counter()
    {
        _ = Load();
        var box = Manager().TaskContainer.Transform;
        Assert.Equal("HUNT", box.GetChild(0).GameObject.GetComponentInChildren<Label>()!.Text);
        for (int i = 1; i <= 3; i++)
        {
            // The manager's view of each row is the scene's row, its icon and its counter.
            var row = box.GetChild(i);
            // Row takes the same number as the child index, because the title occupies child 0. An
            // extra child placed before the rows would shift them all.
            var view = Manager().HuntBox.Row(i);
            Assert.Same(row.GameObject, view.Root);
            Assert.Same(row.GetChild(0).GameObject.GetComponent<Image>(), view.Icon);
            Assert.Same(row.GetChild(1).GameObject.GetComponent<Label>(), view.Count);
        }
        Assert.Equal(4, box.ChildCount);
    }

    [Fact]
    public void The_enemy_panel_eat_sleep_and_pause_panels_start_hidden_with_their_named_parts()
    {
        _ = Load();
        var gm = Manager();
        var enemy = gm.AnimalHealthContainer.Transform;
        Assert.False(gm.AnimalHealthContainer.ActiveSelf);
        // The panel's parts are compared by reference with what a search by path finds, so
        // renaming or moving one of these scene objects breaks the match even if the HUD looks the
        // same.
        Assert.Same(enemy.Find("EnemyName")!.GameObject.GetComponent<Label>(), gm.EnemyPanel.Name);
        Assert.Same(enemy.Find("BarBG/HealthBar")!.GameObject.GetComponent<Image>(), gm.EnemyPanel.Bar);
        Assert.Equal(FillMethod.Horizontal, gm.EnemyPanel.Bar.Fill);
        Assert.Same(enemy.Find("BarBG/HealthBar/HealthText")!.GameObject.GetComponent<Label>(), gm.EnemyPanel.Percent);
        Assert.Same(enemy.Find("EnemyImage")!.GameObject.GetComponent<Image>(), gm.EnemyPanel.Icon);

        Assert.False(gm.EatButton.ActiveSelf);
        Assert.Same(gm.EatButton.Transform.Find("Circle")!.GameObject.GetComponent<Image>(), gm.Eat.Circle);
        // The eat button's circle fills around its centre, unlike the bars, which fill sideways.
        // The fill method decides how a change in fill amount is drawn.
        Assert.Equal(FillMethod.Radial360, gm.Eat.Circle.Fill);
        Assert.False(gm.SleepButton.ActiveSelf);
        Assert.False(gm.PausePanel.ActiveSelf);
        Assert.Same(gm.HealthBar.Transform.Find("HealthText")!.GameObject.GetComponent<Label>(), gm.HealthText);
        Assert.Equal(FillMethod.Horizontal, gm.HealthBar.Fill);
        Assert.Equal(FillMethod.Horizontal, gm.StaminaBar.Fill);
        foreach (var b in gm.soundBtns)
        {
            Assert.True(b.On.ActiveSelf);
            Assert.False(b.Off.ActiveSelf);
            // The looks are the scene's "On" and "Off" children of the button.
            Assert.Same(b.Root.Transform.Find("On")!.GameObject, b.On);
            Assert.Same(b.Root.Transform.Find("Off")!.GameObject, b.Off);
        }
    }

    [Fact]
    public void The_task_panel_slides_in_and_out_and_the_hurt_flash_fades()
    {
        _ = Load();
        var gm = Manager();
        var clips = gm.taskpanel.GetComponent<LegacyAnimation>()!.Clips;
        var rect = gm.taskpanel.GetComponent<UIRect>()!;
        // Read before any clip is sampled, because sampling moves the panel. Clips are applied at
        // chosen times here, with no frames stepped.
        float hidden = rect.Position.X;
        var inClip = clips.Single(c => c.Name == "in");
        inClip.Sample(gm.taskpanel, inClip.Length);
        Assert.True(rect.Position.X > 0f, "the panel is on screen after \"in\"");
        var outClip = clips.Single(c => c.Name == "out");
        outClip.Sample(gm.taskpanel, outClip.Length);
        // The slide out must end at exactly the starting X, otherwise the panel would drift a
        // little with each use.
        Assert.Equal(hidden, rect.Position.X);

        var hurt = gm.HurtPanel.GetComponent<LegacyAnimation>()!.Clips[0];
        var image = gm.HurtPanel.GetComponent<Image>()!;
        Assert.Equal(0f, image.Color.A);
        // The flash image stays in place while transparent, so it must not catch clicks meant for
        // the buttons.
        Assert.False(image.RaycastTarget);
        hurt.Sample(gm.HurtPanel, 0.08f);
        Assert.True(image.Color.A > 0.3f);
        hurt.Sample(gm.HurtPanel, hurt.Length);
        Assert.Equal(0f, image.Color.A, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Only_the_chosen_predator_wakes_and_each_has_body_brain_and_bite(int chosen)
    {
        var host = Load(e => e.Settings.SetInt("CurrentPlayer", chosen));
        var gm = Manager();
        Assert.True(gm.Players.Length >= 3);
        // Predators and icons are matched by index: icon 2 belongs to predator 2, so both lists
        // need the same length and order.
        Assert.Equal(gm.Players.Length, gm.PlayerIcon.Transform.ChildCount);
        Assert.Same(gm.Players[chosen], gm.CurrentPlayer);
        Assert.True(gm.PlayerCam.ActiveSelf);
        Assert.Same(gm.CurrentPlayer!.Transform, gm.PlayerCam.GetComponent<FreeLookCamera>()!.Target);
        var map = gm.MiniMap.GetComponent<MiniMap>()!;
        Assert.Same(gm.CurrentPlayer.Transform, map.Target);
        Assert.Same(gm.PlayerIcon.Transform.GetChild(chosen).GameObject.GetComponent<Image>()!.Sprite, map.PlayerIcon!.Sprite);
        // The touch controls are checked only after a few frames, which gives them time to pick up
        // the active predator's locomotion.
        host.Step(3);
        Assert.Same(gm.CurrentPlayer.GetComponent<AnimalLocomotion>(), GameObject.FindObjectOfType<TouchControls>()!.Locomotion);

        string[] poses = { "Idle", "Walk", "Run", "Attack", "Jump", "Eat", "Sleep", "Death" };
        for (int i = 0; i < gm.Players.Length; i++)
        {
            // Predators that were not chosen are checked just as fully. They stay inactive, but
            // their components, animator states and icons must be complete for when they are
            // picked.
            var p = gm.Players[i];
            Assert.Equal(i == chosen, p.ActiveSelf);
            Assert.NotNull(p.GetComponent<AnimalLocomotion>());
            var controller = p.GetComponent<Animator>()!.Controller!;
            Assert.All(poses, s => Assert.NotNull(controller.FindState(s)));
            var body = p.GetComponent<Rigidbody>()!;
            Assert.True(body.IsKinematic);
            Assert.True(p.GetComponent<SphereCollider>()!.IsTrigger);
            var mouth = p.Transform.Find("AttackPoint")!;
            // Local Z is forward, so the bite point sits ahead of the body's origin, and the
            // controller must refer to that same object.
            Assert.True(mouth.LocalPosition.Z > 0.9f);
            Assert.NotNull(mouth.GameObject.GetComponent<ApexHunt.Player.AttackRadius>());
            Assert.Same(mouth.GameObject, p.GetComponent<ApexHunt.Player.PlayerController>()!.AttackPoint);
            Assert.NotNull(p.Transform.Find("Model")!.GameObject.GetComponent<ModelPoser>());
            Assert.NotNull(gm.PlayerIcon.Transform.GetChild(i).GameObject.GetComponent<Image>()!.Sprite);
            Assert.Equal(i == chosen, gm.PlayerIcon.Transform.GetChild(i).GameObject.ActiveSelf);
        }
        Assert.NotNull(gm.PlayerCam.GetComponent<FreeLookCamera>());
        Assert.NotNull(gm.PlayerCam.GetComponent<Camera>());
        Assert.NotNull(gm.PlayerCam.GetComponent<AudioListener>());
        Assert.NotNull(gm.MiniMap.GetComponent<MiniMap>()!.PlayerIcon);
        Assert.NotNull(gm.RainPrefab.GetComponent<RainEffect>());
    }

    [Fact]
    public void All_eight_species_are_assets_that_make_tagged_animals()
    {
        var host = Load();
        foreach (var species in HuntScene.WildSpecies)
        {
            var prefab = Resources.Load<Prefab>(species);
            Assert.NotNull(prefab);
            // No frame is stepped after this, so the name, behaviour, health and icon must already
            // be set when the prefab is instantiated.
            var animal = EngineObject.Instantiate(prefab!, HuntScene.Layout.Points[0], Quaternion.Identity);
            Assert.Equal("Enemy", animal.Tag);
            Assert.NotNull(animal.GetComponent<NavMeshAgent>());
            var controller = animal.GetComponent<Animator>()!.Controller!;
            Assert.NotNull(controller.FindState("Attack"));
            Assert.NotNull(controller.FindState("Run"));
            var body = animal.GetComponent<Rigidbody>()!;
            Assert.True(body.IsKinematic);
            Assert.False(body.UseGravity);
            Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);
            Assert.True(animal.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.NotNull(animal.GetComponent<MiniMapMarker>());
            Assert.NotNull(animal.Transform.Find("Model"));
            var enemy = animal.GetComponent<ApexHunt.Wildlife.EnemyController>()!;
            var tuning = HuntScene.TuningOf(species)!;
            Assert.Equal(species, enemy.EnemyName);
            Assert.Equal(tuning.Behavior, enemy.animalBehavior);
            Assert.Equal(tuning.FullHealth, enemy.FullHealth);
            // An agent halts at its stopping distance. If that were 3 and the reach 2, the animal
            // would stand a unit too far away and never strike.
            Assert.True(enemy.minimumDistanceForAttack > enemy.stoppingDistance, $"{species} would stop short of its reach");
            // The icon is checked by its position in the loaded sprite array, so reordering the
            // sprites without updating the index lookup gives a species the wrong picture.
            Assert.Equal(AnimalIcons.IndexOf(species), Array.IndexOf(Resources.LoadAll<Sprite>(AnimalIcons.ResourcePath), enemy.EnemyIcon));
        }
        Assert.True(Resources.LoadAll<Sprite>(AnimalIcons.ResourcePath).Length >= 12);
        _ = host;
    }
}
