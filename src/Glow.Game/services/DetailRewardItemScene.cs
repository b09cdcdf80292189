/*
 * Types the scene argument of AnalyticsTools.EventDetailRewardADTrack, whose body is empty.
 */
namespace Kelpie;

public enum DetailRewardItemScene
{
    Demo = 0,
}
