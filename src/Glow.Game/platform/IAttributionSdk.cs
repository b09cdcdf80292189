/// <summary>
/// The install-attribution SDK: started once with the app's credentials, it reports the install's conversion data
/// as a JSON object text, possibly on a thread of its own.
/// </summary>
public interface IAttributionSdk
{
    void SetDebug(bool isDebug);

    /// <summary>Points the SDK at its server.</summary>
    void SetHost(string host);

    /// <summary>
    /// Sets the SDK up. <paramref name="onConversionData"/> receives the conversion data, and
    /// <paramref name="onConversionFailed"/> the reason when none could be had; either may be null.
    /// </summary>
    void Init(string devKey, string appId, Action<string>? onConversionData, Action<string>? onConversionFailed);

    void Start();
}
