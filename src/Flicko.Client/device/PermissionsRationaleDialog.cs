using System.Drawing;
using Flicko.Platform.Device;
using Flicko.Platform.Engine;

namespace Flicko.Client.Device;

/// <summary>The modal window explaining why a permission is needed: "No" ends the application, "Yes" asks again and closes it for good.</summary>
public sealed class PermissionsRationaleDialog : Component
{
    public const int kDialogWidth = 300;
    public const int kDialogHeight = 100;
    public const string Title = "Permissions Request Dialog";

    /// <summary>True until the user pressed "Yes".</summary>
    public bool windowOpen = true;

    public string dialogText = "";

    public string permissionWanted = "";

    /// <summary>Called in every user-interface pass while the permission is missing.</summary>
    public void ShowGUI(string DialogText, string PermissionWanted)
    {
        dialogText = DialogText;
        permissionWanted = PermissionWanted;
        if (!windowOpen)
        {
            return;
        }
        var rect = new RectangleF(Screen.Width / 2 - kDialogWidth / 2, Screen.Height / 2 - kDialogHeight / 2, kDialogWidth, kDialogHeight);
        ModalWindow.Window(rect, Title, DoMyWindow);
    }

    public void DoMyWindow()
    {
        ModalWindow.Label(new RectangleF(10, 20, 280, 50), dialogText);
        if (ModalWindow.Button(new RectangleF(10, 70, 100, 20), "No"))
        {
            Application.Quit();
        }
        if (ModalWindow.Button(new RectangleF(190, 70, 100, 20), "Yes"))
        {
            RuntimePermissions.Current.Request(permissionWanted);
            windowOpen = false;
        }
    }
}
