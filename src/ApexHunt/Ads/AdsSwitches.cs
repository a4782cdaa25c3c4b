namespace ApexHunt.Ads;

// The four switches: the first value, Yes = 0, means on.

public enum LoadAdmob
{
    Yes = 0,
    No = 1,
}

public enum LoadVideoAds
{
    Yes = 0,
    No = 1,
}

public enum LoadVeltoAd
{
    Yes = 0,
    No = 1,
}

public enum CrossPromotion
{
    Yes = 0,
    No = 1,
}

#pragma warning disable CA1707 // the names the scene data uses
public enum Banner_Pos
{
    Top = 0,
    Bottom = 1,
}

/// <summary>The store publisher account this app is published under; it picks the more-games
/// and privacy pages.</summary>
public enum Store_Name
{
    Rillow = 0,
    Tandrel = 1,
    Oxbeam = 2,
    Movanta = 3,
    Quessel = 4,
    Harnvik = 5,
    Lumbrook = 6,
}
#pragma warning restore CA1707
