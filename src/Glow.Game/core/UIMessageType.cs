/// <summary>Notifications the page manager sends to registered pages.</summary>
public enum UIMessageType
{
    PushScene = 0,
    PopScene = 1,
    PushPage = 2,
    PopPage = 3,
}
