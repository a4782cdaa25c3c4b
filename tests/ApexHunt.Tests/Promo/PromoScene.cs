using ApexHunt.Engine;
using ApexHunt.Engine.Platform;
using ApexHunt.Promo;
using ApexHunt.Promo.Demo;

namespace ApexHunt.Tests.Promo;

/// <summary>The promotion icon and the house ad made from their real assets in an empty scene,
/// pointed at a demo or hostile server, on a platform whose network and links tests control.</summary>
public sealed class PromoScene : IDisposable
{
    public PromoScene(DemoCatalog? catalog = null, bool network = true)
    {
        CPManager.instance = null;
        VeltoAds.instance = null;
        Rig = new PromoRig(catalog);
        Rig.Host.Engine.Scenes.Add("Empty", _ => { });
        PromoAssets.Register(Rig.Host.Engine.Resources);
        Rig.Host.Load("Empty");
        Platform.NetworkReachable = network;
    }

    public PromoRig Rig { get; }
    public FakePlatform Platform => (FakePlatform)Rig.Host.Engine.Platform;

    /// <summary>Creates the "CrossPromotion" asset as the ads manager does and hands it the
    /// protocol before its first frame.</summary>
    public CPManager CreateCrossPromotion(PromotionProtocol? protocol = null)
    {
        var go = Rig.Host.Engine.Resources.Load<Prefab>(CrossPromotionPrefab.ResourcePath)!.Instantiate(default, System.Numerics.Quaternion.Identity);
        var cp = go.GetComponent<CPManager>()!;
        if (cp != null) cp.Protocol = protocol ?? Rig.Protocol;
        return cp!;
    }

    public VeltoAds CreateHouseAd(PromotionProtocol? protocol = null, bool portrait = false)
    {
        var go = Rig.Host.Engine.Resources.Load<Prefab>(portrait ? HouseAdPrefab.PortraitPath : HouseAdPrefab.LandscapePath)!.Instantiate(default, System.Numerics.Quaternion.Identity);
        var ad = go.GetComponent<VeltoAds>()!;
        ad.Protocol = protocol ?? Rig.Protocol;
        return ad;
    }

    /// <summary>Opens the house ad as the ads manager does: its countdown runs as a task of
    /// another component.</summary>
    public void Show(VeltoAds ad)
    {
        _shower ??= new GameObject("AdsManagerStandIn").AddComponent<Shower>();
        _shower.StartCoroutine(ad.CountDown());
    }

    private Shower? _shower;

    private sealed class Shower : Behaviour
    {
    }

    /// <summary>Steps frames until nothing is in flight any more.</summary>
    public void Settle()
    {
        Rig.Host.Step();
        Rig.Pump(() => Rig.Host.Engine.Http.InFlight == 0 && !Rig.Host.Engine.MainThread.HasPending);
        Rig.Host.Step(2);
    }

    public void Dispose()
    {
        Rig.Dispose();
        CPManager.instance = null;
        VeltoAds.instance = null;
    }
}
