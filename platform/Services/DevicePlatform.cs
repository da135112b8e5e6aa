namespace Platform.Services;

/// <summary>Kinds of device a back end can run on.</summary>
public enum DevicePlatform
{
    Desktop = 0,
    Android = 1,
    IOS = 2,
}
