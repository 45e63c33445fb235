namespace Kiro;

/// <summary>Where external-link views register while they are shown; the external-links manager fills this in.</summary>
public interface IExternalLinkRegistry
{
    void AddLink(ExternalLinkComponent view);

    void DeleteLink(ExternalLinkComponent view);
}
