using Kitbash.Platform.Scenes;

namespace Kitbash.Game.UI;

/// <summary>Shows short notices, each made from a template; every notice takes the same path, so close ones overlap.</summary>
public sealed class UI_NotificationScreen : Behaviour
{
    // Authored by the screen builder; checked when the screen is created.
    public Template notificationTemplate = null!;
    public List<UI_Notification> activeNotifications = new();

    protected override void OnCreate() => Required.Check(this, notificationTemplate);

    public void SpawnPowerUpNotification(string notificationName, string notificationDescription)
    {
        SceneObject made = Scene.Instantiate(notificationTemplate, Transform);
        if (made.GetComponent<UI_Notification>() is not { } notification)
        {
            Log($"UI_NotificationScreen: the template {notificationTemplate.Name} has no UI_Notification");
            return;
        }
        notification.header.Value = notificationName;
        notification.description.Value = notificationDescription;
        notification.Spawn();
        notification.OnRemoved += NotificationRemoved;
        activeNotifications.Add(notification);
    }

    private void NotificationRemoved(UI_Notification notification) => activeNotifications.Remove(notification);
}
