using ApexHunt.Platform;

namespace ApexHunt.Hunt;

/// <summary>
/// Day-light and rain cycle, and the jungle ambience. One value, <see cref="weatherVal"/>, swings
/// between 1.3 and 0 in steps of 0.0005 every 0.09 s (a full cycle is 5202 ticks, about 468 s) and
/// is both the sky's exposure and the sun's intensity, so they dim and brighten together. Each
/// pass through the dusk band (0.3, 0.4) makes one rain draw; the draw locks further draws for
/// 30 s, longer than a pass takes (201 ticks), so there is exactly one draw per pass.
/// </summary>
public sealed partial class GameManager
{
    private const float WeatherTop = 1.3f;
    private const float WeatherStep = 0.0005f;
    private const float RainIntensity = 0.4f;
    private const float RainSeconds = 30f;

    private static readonly string[] JungleSounds = { "SFX/jungle1", "SFX/jungle2", "SFX/jungle3" };

    /// <summary>The rain draw's log lines, one per possible draw.</summary>
    private static readonly string[] DrawTexts = { "0", "1", "2" };

    private Action? _stopRaining;

    private RainEffect? _rain;
    private bool _rainMissingLogged;

    /// <summary>One weather tick. All arithmetic and thresholds are single precision.</summary>
    private void ChangeWeater()
    {
        float v = weatherVal;
        if (v >= WeatherTop) changingRatio = -WeatherStep;
        else if (v <= 0f) changingRatio = WeatherStep;

        if (v > 0.3f && v < 0.4f && !isRaining)
        {
            int r = Rng.Range(0, 3);
            Debug.Log(DrawTexts[r]);
            // Only a 0 rains, but every draw takes the lock: one chance in three per dusk pass.
            if (r == 0)
            {
                SetRain(RainIntensity);
                ApexHunt.Screens.Captions.Cue(GameObject.Engine, ApexHunt.Screens.CaptionCue.RainStarts);
            }
            CancelInvoke(nameof(StopRaining));
            Invoke(nameof(StopRaining), _stopRaining ??= StopRaining, RainSeconds);
            isRaining = true;
        }

        weatherVal = v + changingRatio;
        SetSkyExposure(weatherVal);
        DirLight.Intensity = weatherVal;
    }

    private void StopRaining()
    {
        SetRain(0f);
        isRaining = false;
    }

    /// <summary>Plays one of the three jungle sounds on this object's own source, cutting off the
    /// one before; repeats are allowed.</summary>
    private void RandomSound()
    {
        int n = Rng.Range(1, 4);
        if (_ambience is null) return;
        _ambience.Clip = Resources.Load<AudioClip>(JungleSounds[n - 1]);
        _ambience.Play();
    }

    /// <summary>Makes the three jungle sounds while the scene loads: each is seconds of audio, and
    /// making one in the frame of its first play would stall that frame.</summary>
    private void PrepareJungleSounds()
    {
        var resources = GameObject.Engine.Resources;
        foreach (var path in JungleSounds)
            if (resources.Contains(path)) resources.Load<AudioClip>(path);
    }

    private void SetRain(float intensity)
    {
        _rain ??= RainPrefab.GetComponent<RainEffect>();
        if (_rain is not null)
        {
            _rain.Intensity = intensity;
            return;
        }
        if (_rainMissingLogged) return;
        _rainMissingLogged = true;
        Debug.LogWarning($"GameManager.RainPrefab ({RainPrefab.Name}) has no RainEffect; it cannot rain.");
    }
}
