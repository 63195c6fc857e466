namespace Quenby;

static class ContactSheetCommand
{
    public static int Run(string path)
    {
        Console.Error.WriteLine("quenby: the contact sheet needs the art kit, which is not part of this build yet");
        return 1;
    }
}
