using Rollway.Engine;

// stand-in until the settings popup lands (src/Rollway/Data/SettingsPanelManager.cs); delete this file then.
namespace Rollway.Data;

public sealed class SettingsPanelManager : SceneSingleton<SettingsPanelManager>
{
    public Button saveSettingsButton;
    public Button cancelSettingsButton;
    public void SaveInfo() { }
    public void RestoreInfo() { }
}
