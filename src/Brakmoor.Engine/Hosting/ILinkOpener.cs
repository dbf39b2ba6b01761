namespace Brakmoor.Engine.Hosting;

/// <summary>The platform's way of opening an address outside the game (the desktop's browser or mail program).</summary>
public interface ILinkOpener
{
    /// <summary>Opens an address already checked by <see cref="OutsideLinks"/>; false when the platform could not.</summary>
    bool Open(string address);
}
