/*
 * Types the scene argument of AnalyticsTools.EventDetailInsertADTrack, whose body is empty.
 */
namespace Kelpie;

public enum DetailInsertScene
{
    Demo = 0,
}
