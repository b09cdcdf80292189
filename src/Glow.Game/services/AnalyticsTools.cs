namespace Kelpie;

/// <summary>Kept for ad-detail tracking calls; no tracking is wired behind it, so every call does nothing.</summary>
public class AnalyticsTools : SingleTon<AnalyticsTools>
{
    public DetailInsertScene m_detailInsertScene;

    public DetailRewardItemScene m_detailRewardItemScene;

    public void EventDetailInsertADTrack(DetailInsertScene scene)
    {
    }

    public void EventDetailRewardADTrack(DetailRewardItemScene scene)
    {
    }

    public void EventTrack(string eventName, string parameter, string value)
    {
    }

    public void EventTrack(string eventName)
    {
    }
}
