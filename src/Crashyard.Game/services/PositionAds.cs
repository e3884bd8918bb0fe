namespace Crashyard.Game.Services;

/// <summary>Advert placements. The text of each name is also its key in the remote placement table.</summary>
public enum PositionAds
{
    menu_play = 0,
    menu_settings = 1,
    menu_choose_mode = 2,
    menu_achievement = 3,
    menu_back = 4,
    menu_choose_car = 5,
    menu_choose_map = 6,
    gameplay_choose_control = 7,
    gameplay_items = 8,
    gameplay_replay = 9,
    gameplay_pause_home = 10,
    gameplay_pause_resume = 11,
    gameplay_change_camera = 12,
    gameplay_endgame = 13,
}
