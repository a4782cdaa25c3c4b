namespace ApexHunt.Promo;

#pragma warning disable CS8981 // the promotion server's own name for the field it reads
/// <summary>Which store family the promotion request names; its name is sent as text.</summary>
public enum platform
{
    Android = 0,
    iOS = 1,
}
#pragma warning restore CS8981
