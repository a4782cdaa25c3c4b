using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Monkey;

/// <summary>
/// A player made of dice, driven by its own seeded source: it holds and taps the game's keys
/// (WASD, F, Space, E, Z, Left Shift, Tab, Escape), drags the view with the right mouse button,
/// clicks anywhere on the screen, pauses and plays with the pause panel (sliders, close buttons,
/// info, resume, now and then replay or menu), answers the dialog (OK, Return or Escape), which
/// holds up the hunt while it is open, and goes back into the hunt
/// from the level-failed screen and the menu. For stretches it hunts for real: it runs at the
/// nearest animal, attacks it in reach and holds E beside the body until it is eaten up.
/// </summary>
internal sealed class Monkey
{
    private const string Window = "HUD/PausePanel/Window/";

    private static readonly KeyCode[] MoveKeys = { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D };

    private enum Mode { Hunt, Bait, Wander, Look, Still }

    private readonly Playthrough _p;
    private readonly Random _rng;
    private readonly HashSet<KeyCode> _held = new();
    private readonly List<KeyCode> _releaseNext = new();
    private Mode _mode;
    private int _modeLeft;
    private GameObject? _meal;
    private int _mealFrames;
    private int _screenWait = -1;
    private Vector2 _mouse = new(640f, 360f);

    public Monkey(Playthrough playthrough, int seed)
    {
        _p = playthrough;
        _rng = new Random(seed);
    }

    /// <summary>How much more often than a restless player it taps, clicks anywhere and pauses.</summary>
    public double Restlessness { get; init; } = 1;

    /// <summary>Share of the stretches spent hunting for real.</summary>
    public double HuntShare { get; init; } = 0.5;

    public int Frames { get; private set; }

    /// <summary>Simulated play time: frames times their length, paused or not.</summary>
    public double Seconds { get; private set; }

    public int Pauses { get; private set; }
    public int Attacks { get; private set; }
    public int ReplaysAndMenus { get; private set; }

    /// <summary>Called once a simulated second.</summary>
    public Action? EverySecond { get; init; }

    public void Run(int frames, float frameTime)
    {
        int end = Frames + frames;
        while (Frames < end) Tick(frameTime);
        ReleaseAll();
        Step(1, frameTime);
    }

    private void Tick(float dt)
    {
        foreach (var key in _releaseNext) Up(key);
        _releaseNext.Clear();

        if (!_p.InHunt)
        {
            ReleaseAll();
            _meal = null;
            ScreenTick(dt);
            return;
        }
        if (_p.PopUpOpen && Chance(1.0 / 90))
        {
            // The dialog holds up the hunt until it is answered: by its OK button, by Return or
            // by the back key.
            switch (_rng.Next(4))
            {
                case 0: Tap(KeyCode.Return); Step(1, dt); break;
                case 1: Tap(KeyCode.Escape); Step(1, dt); break;
                default: Click(Playthrough.PopUpOk); break;
            }
            return;
        }
        if (_p.Paused && Chance(1.0 / 40))
        {
            // Paused by a stray click on the pause button: back to the hunt.
            Tap(KeyCode.Escape);
            Step(1, dt);
            return;
        }

        if (--_modeLeft <= 0) PickMode(dt);
        switch (_mode)
        {
            case Mode.Hunt: HuntTick(); break;
            case Mode.Bait: BaitTick(); break;
            case Mode.Wander: WanderTick(); break;
            case Mode.Look: LookTick(); break;
        }
        if (_mode != Mode.Hunt) Sprinkle();
        if (!_p.InHunt) return;
        Step(1, dt);
    }

    private void PickMode(float dt)
    {
        ReleaseAll();
        _meal = null;
        double r = _rng.NextDouble();
        if (r < 0.05 * Restlessness)
        {
            PauseAndPlay(dt);
            _modeLeft = 0;
            return;
        }
        if (r < 0.09)
        {
            // Now and then it walks up to a chaser and lets it strike, so the predator dies too.
            _mode = Mode.Bait;
            _modeLeft = (int)(Range(30f, 90f) / dt);
            return;
        }
        r = (r - 0.09) / 0.91;
        _mode = r < HuntShare ? Mode.Hunt : r < HuntShare + (1 - HuntShare) * 0.55 ? Mode.Wander : r < HuntShare + (1 - HuntShare) * 0.85 ? Mode.Look : Mode.Still;
        // Hunts get long stretches: a chase, a kill and a meal take a while.
        float seconds = _mode == Mode.Hunt ? Range(8f, 40f) : Range(0.3f, 5f);
        _modeLeft = Math.Max(1, (int)(seconds / dt));
        if (_mode == Mode.Wander)
        {
            foreach (var key in MoveKeys)
                if (Chance(0.35)) Down(key);
            if (Chance(0.3)) Down(KeyCode.LeftShift);
        }
        else if (_mode == Mode.Look)
        {
            Down(KeyCode.Mouse1);
            if (Chance(0.5)) Down(KeyCode.W);
        }
    }

    /// <summary>Runs at the nearest animal, attacks it in reach, then eats the body.</summary>
    private void HuntTick()
    {
        var gm = _p.GM!;
        var me = _p.Predator!.Transform.Position;
        if (_meal is not null && (_meal == null || _meal.Tag != "Enemy")) _meal = null;
        var target = _meal ?? Nearest(gm.SpawnAnimals, me);
        if (target is null)
        {
            Hold(KeyCode.E, false);
            Steer(new Vector3(-me.X, 0f, -me.Z));
            return;
        }
        var enemy = target.GetComponent<EnemyController>()!;
        var to = target.Transform.Position - me;
        to.Y = 0f;
        float d = to.Length();
        if (!enemy.isalive)
        {
            _meal = target;
            if (d > 1.3f && _mealFrames == 0)
            {
                Hold(KeyCode.E, false);
                Hold(KeyCode.LeftShift, d > 8f);
                Steer(to);
                return;
            }
            // Beside the body: stand and hold E until it is eaten up, or give up after a while.
            Steer(Vector3.Zero);
            Hold(KeyCode.LeftShift, false);
            Hold(KeyCode.E, true);
            if (++_mealFrames > 60 * 25)
            {
                _mealFrames = 0;
                _modeLeft = 0;
            }
            return;
        }
        _mealFrames = 0;
        _meal = null;
        Hold(KeyCode.E, false);
        Hold(KeyCode.LeftShift, d > 7f && _p.Player!.PlayerStamina > 0.25f);
        Steer(d > 1.6f ? to : Vector3.Zero);
        if (d < 2.7f && !_p.Actions!.Attacking && Chance(0.25))
        {
            Attacks++;
            if (Chance(0.8)) Tap(KeyCode.F);
            else ClickWorld();
        }
    }

    /// <summary>Walks up to the nearest aggressive animal and stands there.</summary>
    private void BaitTick()
    {
        var gm = _p.GM!;
        var me = _p.Predator!.Transform.Position;
        GameObject? chaser = null;
        float best = float.PositiveInfinity;
        foreach (var animal in gm.SpawnAnimals)
        {
            var enemy = animal == null ? null : animal.GetComponent<EnemyController>();
            if (enemy is null || !enemy.isalive || enemy.animalBehavior != AnimalType.aggressive) continue;
            float d = Vector3.DistanceSquared(enemy.Transform.Position, me);
            if (d < best)
            {
                best = d;
                chaser = enemy.GameObject;
            }
        }
        if (chaser is null)
        {
            _modeLeft = 0;
            return;
        }
        var to = chaser.Transform.Position - me;
        Steer(to.LengthSquared() > 25f ? to : Vector3.Zero);
    }

    private void WanderTick()
    {
        if (Chance(0.01)) Flip(MoveKeys[_rng.Next(MoveKeys.Length)]);
        if (Chance(0.005)) Flip(KeyCode.LeftShift);
    }

    private void LookTick()
    {
        _mouse = new Vector2(Math.Clamp(_mouse.X + Range(-30f, 30f), 0f, 1279f), Math.Clamp(_mouse.Y + Range(-12f, 12f), 0f, 719f));
        _p.Host.MoveMouse(_mouse);
    }

    /// <summary>Stray taps of every action, a held E now and then, and clicks anywhere.</summary>
    private void Sprinkle()
    {
        if (Sometimes(0.02))
        {
            Attacks++;
            Tap(KeyCode.F);
        }
        if (Sometimes(0.01)) Tap(KeyCode.Space);
        if (Sometimes(0.005)) Tap(KeyCode.Z);
        if (Sometimes(0.003)) Tap(KeyCode.Tab);
        if (Sometimes(0.004)) Flip(KeyCode.E);
        if (Sometimes(0.003)) ClickAnywhere();
    }

    private void PauseAndPlay(float dt)
    {
        Pauses++;
        if (Chance(0.5))
        {
            Tap(KeyCode.Escape);
            Step(1, dt);
        }
        else
        {
            Click("HUD/PauseButton");
        }
        if (!_p.Paused) return;

        var gm = _p.GM!;
        int ops = _rng.Next(0, 5);
        for (int i = 0; i < ops && _p.InHunt; i++)
        {
            switch (_rng.Next(6))
            {
                case 0: ClickAt(gm.musicSlider.GameObject, Range(0f, 1f)); break;
                case 1: ClickAt(gm.soundSlider.GameObject, Range(0f, 1f)); break;
                case 2: Click(Window + "SoundRow/SoundToggle"); break;
                case 3: Click(Window + "MusicRow/MusicToggle"); break;
                case 4: Click(Window + "InfoButton"); break;
                default: Step(_rng.Next(1, 60), dt); break;
            }
        }
        if (!_p.InHunt) return;
        double leave = _rng.NextDouble();
        if (leave < 0.03)
        {
            ReplaysAndMenus++;
            Click(Window + (leave < 0.018 ? "ReplayButton" : "MenuButton"));
            return;
        }
        if (Chance(0.5)) Click(Window + "ResumeButton");
        if (_p.InHunt && _p.Paused)
        {
            Tap(KeyCode.Escape);
            Step(1, dt);
        }
    }

    /// <summary>Loading, level-failed and menu screens: close the dialog, wait a moment, press
    /// the way back into the hunt.</summary>
    private void ScreenTick(float dt)
    {
        if (_screenWait < 0) _screenWait = _rng.Next(20, 150);
        if (_screenWait > 0)
        {
            _screenWait--;
            Step(1, dt);
            return;
        }
        _screenWait = -1;
        if (_p.PopUpOpen)
        {
            if (!Click(Playthrough.PopUpOk)) Step(1, dt);
            return;
        }
        bool clicked = _p.Scene switch
        {
            "levelfailed" => Click(Chance(0.85) ? "levelfailedCanvas/replay" : "levelfailedCanvas/menu"),
            "Menu" => Click("MenuCanvas/Play"),
            _ => false,
        };
        if (!clicked) Step(1, dt);
    }

    private void Steer(Vector3 world)
    {
        _p.Steer(world);
        foreach (var key in MoveKeys)
        {
            if (_p.Engine.Input.GetKey(key)) _held.Add(key);
            else _held.Remove(key);
        }
    }

    private static GameObject? Nearest(List<GameObject> animals, Vector3 me)
    {
        GameObject? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var animal in animals)
        {
            if (animal == null || animal.Tag != "Enemy") continue;
            float d = Vector3.DistanceSquared(animal.Transform.Position, me);
            if (d < bestD)
            {
                bestD = d;
                best = animal;
            }
        }
        return best;
    }

    private void ClickWorld()
    {
        // Middle of the view, above the enemy panel and clear of the buttons.
        _p.Host.Click(new Vector2(640f + Range(-80f, 80f), 300f + Range(-60f, 60f)));
        Count(2, 1f / 60f);
    }

    private void ClickAnywhere()
    {
        _p.Host.Click(new Vector2(Range(0f, 1279f), Range(0f, 719f)));
        Count(2, 1f / 60f);
    }

    private bool Click(string path)
    {
        if (!_p.ClickWidget(path)) return false;
        Count(2, 1f / 60f);
        return true;
    }

    private void ClickAt(GameObject widget, float across)
    {
        if (_p.ClickWidgetAt(widget, across)) Count(2, 1f / 60f);
    }

    private void Step(int frames, float dt)
    {
        _p.Host.Step(frames, dt);
        Count(frames, dt);
    }

    private void Count(int frames, float dt)
    {
        int before = (int)Seconds;
        Frames += frames;
        Seconds += frames * (double)dt;
        _p.WatchDeaths();
        if ((int)Seconds != before) EverySecond?.Invoke();
    }

    private void Tap(KeyCode key)
    {
        if (_held.Contains(key)) return;
        _p.Host.KeyDown(key);
        _releaseNext.Add(key);
    }

    private void Flip(KeyCode key) => Hold(key, !_held.Contains(key));

    private void Hold(KeyCode key, bool down)
    {
        if (down) Down(key);
        else Up(key);
    }

    private void Down(KeyCode key)
    {
        if (_held.Add(key)) _p.Host.KeyDown(key);
    }

    private void Up(KeyCode key)
    {
        _held.Remove(key);
        _p.Host.KeyUp(key);
    }

    private void ReleaseAll()
    {
        foreach (var key in _held) _p.Host.KeyUp(key);
        _held.Clear();
        foreach (var key in _releaseNext) _p.Host.KeyUp(key);
        _releaseNext.Clear();
    }

    private bool Chance(double p) => _rng.NextDouble() < p;

    private bool Sometimes(double p) => Chance(p * Restlessness);

    private float Range(float min, float max) => min + (max - min) * (float)_rng.NextDouble();
}
