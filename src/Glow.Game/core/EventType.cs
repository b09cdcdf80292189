/*
 * Numbers event kinds from 1, so default(EventType) matches no member.
 */
namespace Kelpie;

public enum EventType
{
    OneSceondTimeUp = 1,
}
