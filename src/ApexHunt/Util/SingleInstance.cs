namespace ApexHunt.Util;

/// <summary>
/// The process-wide single-instance rule of the game's managers: the first copy takes the static
/// slot and its object survives scene loads; a later copy (from a scene that is loaded again)
/// destroys its own object at once; the slot is cleared when the live one is destroyed.
/// </summary>
public static class SingleInstance
{
    /// <summary>Call from <c>Awake</c>. True when <paramref name="self"/> is now the instance;
    /// false when another copy holds the slot, and <paramref name="self"/>'s object is gone.</summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Behaviour
    {
        if (slot != null)
        {
            EngineObject.DestroyImmediate(self.GameObject);
            return false;
        }
        EngineObject.DontDestroyOnLoad(self.GameObject);
        slot = self;
        return true;
    }

    /// <summary>Call from <c>OnDestroy</c>: empties the slot when it holds <paramref name="self"/>.</summary>
    public static void Release<T>(ref T? slot, T self) where T : class
    {
        if (ReferenceEquals(slot, self)) slot = null;
    }
}
