using ApexHunt.Progress;
using ApexHunt.Screens;

namespace ApexHunt.Progression;

/// <summary>The player selection, the animal encyclopedia and the links to our other games.</summary>
public sealed partial class InfoBox
{
    /// <summary>Chooses predator number <paramref name="Player"/> for the next hunts. Only in the
    /// main menu: from a hunt's pause menu the choice is refused, so the predator never changes
    /// mid-hunt.</summary>
    public void PlayerSelection(int Player)
    {
        m_Scene = SceneManager.GetActiveScene();
        sceneName = m_Scene.Name;
        if (sceneName != "Menu")
        {
            PopUpManager.instance!.DisplayPopUp("Request Denied", "Sorry! you can't change player during hunting.");
            return;
        }
        PlayerPrefs.SetInt(SavedKeys.CurrentPlayer, Player);
        PlayerPrefs.Save();

        var menu = GameObject.FindObjectOfType<IMenuPlayers>();
        if (menu is null)
        {
            Debug.LogWarning("PlayerSelection: the menu has no predator models to show.");
            return;
        }
        var players = menu.Players;
        foreach (var model in players) model.SetActive(false);
        int chosen = PlayerPrefs.GetInt(SavedKeys.CurrentPlayer);
        if ((uint)chosen < (uint)players.Length) players[chosen].SetActive(true);
    }

    /// <summary>Fills the encyclopedia texts, once per component.</summary>
    private void AnimalDetail()
    {
        foreach (var entry in Encyclopedia.Entries) AnimalsInfo.Add(entry.Text);
    }

    /// <summary>Shows entry <paramref name="indexing"/> in the detail view: its text and picture.</summary>
    public void ShowAnimalsDetail(int indexing)
    {
        if ((uint)indexing >= (uint)AnimalsInfo.Count)
        {
            Debug.LogWarning($"ShowAnimalsDetail: no entry {indexing}.");
            return;
        }
        Animals.Text.Text = AnimalsInfo[indexing];
        Animals.Picture.Sprite = indexing < AnimalImage.Length ? AnimalImage[indexing] : null;
        Animals.Title.Text = Encyclopedia.Entries[indexing].Title.ToUpperInvariant();
        for (int i = 0; i < Animals.Tiles.Count; i++)
        {
            var face = i == indexing ? InfoBoxPrefab.TileChosen : InfoBoxPrefab.TileIdle;
            var tile = Animals.Tiles[i];
            tile.Color = face;
            // The hover and pressed looks follow the tile's new face.
            if (tile.GetComponent<Button>() is { } button)
            {
                button.HoverColor = Ui.UiPalette.Hover(face);
                button.PressedColor = Ui.UiPalette.Pressed(face);
            }
        }
    }

    /// <summary>Opens the store page of the game whose key is <paramref name="Name"/>; any other
    /// word does nothing.</summary>
    public void OurMoreGames(string Name)
    {
        var app = SiblingApps.Find(Name);
        if (app is null) return;
        Application.OpenURL(app.StorePage);
    }
}
