using MimeKit;

namespace Brontavex.Server.Mail;

/// <summary>
/// Writes each message as an .eml file into a folder, for machines without a mail server. The
/// files carry PINs, so the folder is kept private to the service's user.
/// </summary>
public sealed class PickupDirectoryMailSender : IMailSender
{
    private readonly string _directory;

    public PickupDirectoryMailSender(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        _directory = Path.GetFullPath(directory);
    }

    public string Directory => _directory;

    public async Task SendAsync(MimeMessage message, CancellationToken ct = default)
    {
        try
        {
            EnsureDirectory();
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
            string name = $"{stamp}-{Guid.NewGuid():N}.eml";
            string temp = Path.Combine(_directory, "." + name + ".tmp");
            // Written aside, then renamed, so a reader never sees half a message.
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Options = FileOptions.Asynchronous };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            await using (var stream = new FileStream(temp, options))
            {
                await message.WriteToAsync(stream, ct);
                await stream.FlushAsync(ct);
            }

            File.Move(temp, Path.Combine(_directory, name));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new MailDeliveryException("Could not write to the mail pickup folder: " + ex.GetType().Name, ex);
        }
    }

    private void EnsureDirectory()
    {
        if (System.IO.Directory.Exists(_directory))
        {
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            System.IO.Directory.CreateDirectory(_directory);
        }
        else
        {
            System.IO.Directory.CreateDirectory(_directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
