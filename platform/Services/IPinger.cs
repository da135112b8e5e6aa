namespace Platform.Services;

/// <summary>Starts pings to an address given in text form.</summary>
public interface IPinger
{
    IPing Start(string address);
}
