/*
 * Supplies an enumeration key that EventCenter's listener and broadcast methods accept.
 */
namespace Kelpie;

public enum CommonConfigEvent
{
    ConfigComplete = 0,
}
