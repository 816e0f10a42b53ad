namespace Lianxian.Scenes;

/// <summary>The picture of each of the 30 titles, from the schoolchild to the master creator.</summary>
public static class TitlePictures
{
    public static readonly string[] Keys =
    {
        "child", "school_satchel", "books", "mortar_board", "video_game",
        "joystick", "game_die", "microphone", "joy", "clown_face",
        "book", "scroll", "feather", "pencil2", "lower_left_fountain_pen",
        "art", "memo", "clapper", "performing_arts", "musical_score",
        "musical_keyboard", "sports_medal", "medal", "third_place_medal", "second_place_medal",
        "first_place_medal", "trophy", "gem", "crown", "star2",
    };
}
