/*
 * Hands its arguments unchanged to the static AndroidSDK and keeps no state of its own;
 * PembaSDKManager.InitPembaSDK attaches it only when the persistent object lacks one.
 */
using Glow.Engine.Scene;

/// <summary>The publisher SDK's component on its persistent object; every operation forwards to the host plug-in.</summary>
public sealed class UnitedSDKManager : Component
{
    public string GetOnlineParamsByKey(string key) => AndroidSDK.GetOnlineParamByKey(key);

    /// <summary>
    /// Takes finished JSON and, unlike Pemba_SDK.OnNewEvent, adds no "_day" or "user_day", so a
    /// caller needing them must include them.
    /// </summary>
    public void OnNewEvent(string eventId, string jsonProperties) => AndroidSDK.OnNewEvent(eventId, jsonProperties);

    public void SetUserProperty(string key, string value) => AndroidSDK.SetUserProperty(key, value);

    public void FlushCurrentUserInfo(string jsonProperties) => AndroidSDK.FlushCurrentUserInfo(jsonProperties);

    public void setAfSource(string value) => AndroidSDK.SetAfSource(value);

    public void setChannelAB(string value) => AndroidSDK.SetChannelAB(value);

    public void setAfcampaign(string value) => AndroidSDK.SetAfCampaign(value);

    protected override bool WantsUpdate => false;
}
