/*
 * Loads the whole match and, while the player is still in the aircraft, opens and closes the map
 * and then the settings panel. Opening either one must set the aircraft's isLock and closing it
 * must clear it again.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Flow;

public class FlightMenuTests
{
    [Fact]
    public void The_map_and_the_settings_panel_open_in_the_aircraft_and_the_map_shows_where_the_aircraft_is()
    {
        using var host = new TestHost(seed: 2);
        GameBoot.Register();
        Settings.SetInt(StoredSettings.PlayerNumber, 0);
        host.LoadNow(GameBoot.MatchScene);
        host.Step(2);
        var aircraft = AircraftManager.This;
        var menu = MapManager.ThisScript;
        Assert.True(menu && menu.enabled);

        host.Tap("MapBig");
        host.Step(2);
        Assert.True(menu.IsMapOpen);
        Assert.True(aircraft.isLock);
        Assert.False(LookCapture.wanted);
        var marker = GameObject.Find("UI/MapUI/Map/Area/PlayerMarker")!.GetComponent<RectTransform>()!;
        var at = aircraft.transform.position;
        // World x is scaled to the width of the marker's parent: an aircraft at a quarter of
        // MapSize puts the marker a quarter of that width from its anchor, give or take 1.
        Assert.Equal(at.X / Islefall.Game.Content.Island.IslandLayout.MapSize * marker.transform.parent!.rectTransform!.rect.width, marker.anchoredPosition.X, 1f);

        host.Tap("MapBig");
        host.Step(2);
        Assert.False(menu.IsMapOpen);
        Assert.False(aircraft.isLock);

        host.Tap("Setting");
        host.Step(2);
        Assert.True(menu.IsSettingsOpen);
        Assert.True(aircraft.isLock);
        // The settings are closed through the menu's own method, not by a second tap as the map
        // is.
        menu.EnterGameButtpn();
        host.Step();
        Assert.False(menu.IsSettingsOpen);
        Assert.False(aircraft.isLock);
    }
}
