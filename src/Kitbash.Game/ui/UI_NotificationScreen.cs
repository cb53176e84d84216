using Kitbash.Platform.Scenes;

namespace Kitbash.Game.UI;

/// <summary>Shows short notices, each made from a template; every notice takes the same path, so close ones overlap.</summary>
public sealed class UI_NotificationScreen : Behaviour
{
    // Assigned by the scene.
    internal Template? _notificationTemplate;
    public List<UI_Notification> activeNotifications = new();

    protected override void OnCreate()
    {
        if (_notificationTemplate is null)
            Log($"UI_NotificationScreen: {SceneObject.Name} has no notice template; notices will not show");
    }

    public void SpawnPowerUpNotification(string notificationName, string notificationDescription)
    {
        if (_notificationTemplate is null)
            return;
        SceneObject made = Scene.Instantiate(_notificationTemplate, Transform);
        if (made.GetComponent<UI_Notification>() is not { } notification)
        {
            Log($"UI_NotificationScreen: the template {_notificationTemplate.Name} has no UI_Notification");
            return;
        }
        if (notification.header is not null)
            notification.header.Value = notificationName;
        if (notification.description is not null)
            notification.description.Value = notificationDescription;
        notification.Spawn();
        notification.OnRemoved += NotificationRemoved;
        activeNotifications.Add(notification);
    }

    private void NotificationRemoved(UI_Notification notification) => activeNotifications.Remove(notification);
}
