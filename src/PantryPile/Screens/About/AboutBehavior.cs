using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Screens.About;

/// <summary>
/// About Pantry Pile, over the settings: the version, the licence, the credits, and the folder where
/// the progress and the log live, with a button that shows that folder in the system's file manager.
/// </summary>
public sealed class AboutBehavior : Component
{
    public const string TitleTerm = "about_title";
    public const string LicenceTerm = "about_licence";
    public const string CreditsTerm = "about_credits";
    public const string FolderTerm = "about_folder";
    public const string OpenFolderTerm = "about_open_folder";
    public const string CloseTerm = "about_close";

    /// <summary>The profile folder: the progress file and the log.</summary>
    public string folder = "";

    public Canvas canvas = null!;
    public CanvasGroup back = null!;
    public InputGate raycaster = null!;
    public Transform[] popIns = [];
    public Text folderLine = null!;

    PopInScreen screen = null!;

    public bool IsOpen => canvas.Visible;

    protected override void Awake()
    {
        screen = new PopInScreen(canvas, back, raycaster, popIns);
        raycaster.Open = false;
        canvas.Visible = false;
        folderLine.Value = folder;
    }

    public void Open()
    {
        if (canvas.Visible) return;
        screen.Open(0.2f);
    }

    public void CloseButton()
    {
        if (!screen.TryLeave()) return;
        screen.Close();
    }

    public void OpenFolderButton() => World.Device.OpenFolder(folder);
}
