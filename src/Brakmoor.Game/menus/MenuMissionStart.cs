// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// The menu's side of the mission-progress controller: when the menu opens it hands the controller this menu's
/// soldier and loading label and makes its start button work again; the start button calls <see cref="StartMissionInMenu"/>.
/// </summary>
public sealed class MenuMissionStart : Component
{
    [SceneField] private Animator? _soldierAnimator;
    [SceneField] private GameObject? _loadingText;

    private MissionNewController? _controller;

    public MissionNewController? Controller => _controller;

    protected override void Awake()
    {
        _controller = World.FindObjectOfType<MissionNewController>();
        if (_controller == null)
        {
            Log.Warn("No mission-progress controller in the loaded scenes; the start button does nothing.");
            return;
        }
        _controller.EnterMenu(_soldierAnimator, _loadingText);
    }

    public void StartMissionInMenu()
    {
        if (_controller.Alive()) _controller!.StartMissionInMenu();
    }
}
