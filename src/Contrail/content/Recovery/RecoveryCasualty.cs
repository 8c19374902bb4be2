namespace Contrail.Content.Recovery;

/// <summary>The boat or vehicle a rescue is about; people rescues have none.</summary>
public enum RecoveryCasualty
{
    None,
    Trawler,
    Yacht,
    Lifeboat,
    Jeep,
    Truck,
}
