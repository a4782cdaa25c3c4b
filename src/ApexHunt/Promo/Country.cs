namespace ApexHunt.Promo;

/// <summary>The geolocation service's reply. Only city, continent, country, lat and lon are
/// sent on; the rest is read and kept for nothing. Members the reply lacks stay empty, members
/// this record does not name are ignored.</summary>
public sealed class Country
{
    public string businessName = "";
    public string businessWebsite = "";
    public string city = "";
    public string continent = "";
    public string country = "";
    public string countryCode = "";
    public string ipName = "";
    public string ipType = "";
    public string isp = "";
    public string lat = "";
    public string lon = "";
    public string org = "";
    public string query = "";
    public string region = "";
    public string status = "";
}
