/// <summary>The buttons of a confirm dialog.</summary>
public enum TipsType
{
    /// <summary>One button, centred.</summary>
    OK = 0,

    /// <summary>OK and Cancel.</summary>
    OK_Cancel = 1,
}
