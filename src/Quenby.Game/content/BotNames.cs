namespace Quenby.Game.Content;

/// <summary>The versus opponents' names, as one comma-separated text (split without trimming).</summary>
public static class BotNames
{
    public const string listName = "Vivian, Helen, Mia, Evelyn, Lily, Lisa, Olivia, Jasmine, Diana, Aurora, Elle, Lagan, Gabriela, Anna, Naomi, Sophia, Nolan, Alice, Clara, Ruby, Sapphire, Amber, Diva, Angela, Elizabeth, Tiffany, Dothory, Isabella, Fiona, Edna, Eva,Chloe, Finn, Uri, Erica, Aubray, Baron,Jesse, Ariel, Louedes, Steffie, Sienna, Opal, Emerald, Crystal";

    public static string[] Split() => listName.Split(',');
}
