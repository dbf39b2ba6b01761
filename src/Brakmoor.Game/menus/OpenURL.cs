namespace Brakmoor.Game;

/// <summary>The menu's two outside links: the game's store page and a feedback mail.</summary>
public sealed class OpenURL : Component
{
    public const string FeedbackSubject = "BrakmoorFeedback";

    public void OpenPageOnPlayMarket()
    {
        var links = OutsideLinks.Of(World);
        links.Open(links.StorePage);
    }

    public void SendFeedback()
    {
        var links = OutsideLinks.Of(World);
        links.Open("mailto:" + links.FeedbackAddress + "?subject=" + FeedbackSubject);
    }
}
