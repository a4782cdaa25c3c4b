namespace ApexHunt.Hunt;

// Typed views of the hunt HUD: what the scene builder made, handed to the behaviours that fill
// it, so no behaviour looks a widget up by child index or path. The objects keep their scene
// names ("Row1", "Circle", "BarBG/HealthBar", ...) for anyone who looks at the scene.

/// <summary>One HUNT-box row: the species icon and the "kills/required" counter.</summary>
public sealed record HuntBoxRow(GameObject Root, Image Icon, Label Count);

/// <summary>The HUNT box; <see cref="Rows"/>[0] is row 1.</summary>
public sealed record HuntBoxView(GameObject Root, IReadOnlyList<HuntBoxRow> Rows)
{
    /// <summary>Row 1 to 3, as the task table numbers them.</summary>
    public HuntBoxRow Row(int row) => Rows[row - 1];
}

/// <summary>The eat button and the ring round it that shows the meat left on the body.</summary>
public sealed record EatButtonView(GameObject Root, Button Button, Image Circle);

/// <summary>The enemy health display: species name, health bar with its percentage, icon.</summary>
public sealed record EnemyPanelView(GameObject Root, Label Name, Image Bar, Label Percent, Image Icon);

/// <summary>A channel's close button: its "on" look and its "off" look.</summary>
public sealed record ChannelButtonView(GameObject Root, Button Button, GameObject On, GameObject Off);
