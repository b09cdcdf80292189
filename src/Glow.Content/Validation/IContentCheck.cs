namespace Glow.Content.Validation;

/// <summary>One rule the content must keep. A check reports every fault it finds and never throws for bad content.</summary>
public interface IContentCheck
{
    void Run(ContentContext context, ICollection<ContentFault> faults);
}
