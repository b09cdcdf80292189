public static class Define
{
    /// <summary>The publisher SDK's plug-in class on the host.</summary>
    public const string AndroidClassName = HostClasses.PublisherPlugin;
}
