namespace ApexHunt.Util;

/// <summary>
/// The single-instance rule of the game's managers, kept on the engine that runs them: the first
/// copy claims the slot and its object survives scene loads; a later copy (from a scene that is
/// loaded again) destroys its own object at once; the live one's teardown releases the slot.
/// Each manager's static <c>instance</c> reads the slot of the engine current on this thread, so
/// call sites keep the form <c>PopUpManager.instance</c> while parallel engines stay apart.
/// </summary>
public static class SingleInstance
{
    /// <summary>The live instance of <typeparamref name="T"/> on the current engine, or null (also
    /// when no engine is current on this thread).</summary>
    public static T? Get<T>() where T : class
        => ApexHunt.Engine.Engine.HasCurrent ? ApexHunt.Engine.Engine.Current.Instances.Get<T>() : null;

    /// <summary>Call from <c>Awake</c>. True when <paramref name="self"/> is now the instance;
    /// false when another copy holds the slot, and <paramref name="self"/>'s object is gone.</summary>
    public static bool Claim<T>(T self) where T : Behaviour => self.GameObject.Engine.Instances.Claim(self);

    /// <summary>Call from <c>OnDestroy</c>: empties the slot when it holds <paramref name="self"/>.</summary>
    public static void Release<T>(T self) where T : Behaviour => self.GameObject.Engine.Instances.Release(self);
}
