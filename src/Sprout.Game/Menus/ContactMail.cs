using System.Text;

namespace Sprout.Game.Menus;

/// <summary>The mail to the maker and the escaping its subject and body need.</summary>
public static class ContactMail
{
    // Form-style encoding turns these into %xx; everything else printable stays as it is.
    private const string Reserved = "&;:<>=?'/\\!#%+$,{}|^[]@\"`";

    /// <summary>Escapes a text for a mail address: UTF-8 bytes, form-style, then every "+" (a space) as
    /// "%20", because mail programs show a "+" in the subject as it stands.</summary>
    public static string MyEscapeURL(string text)
    {
        var form = new StringBuilder(text.Length * 3);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            if (b == (byte)' ') form.Append('+');
            else if (b < 0x20 || b > 0x7E || Reserved.Contains((char)b)) form.Append('%').Append(b.ToString("x2"));
            else form.Append((char)b);
        }
        return form.Replace("+", "%20").ToString();
    }

    /// <summary>"mailto:" + address + "?subject=" + escaped subject + "&amp;body=" + escaped body. The
    /// address comes from the settings file and is escaped too (all but its "@"), so that it cannot add
    /// fields of its own to the mail.</summary>
    public static string Address(string supportMail, string subject, string body) =>
        "mailto:" + MyEscapeURL(supportMail).Replace("%40", "@", StringComparison.Ordinal) +
        "?subject=" + MyEscapeURL(subject) + "&body=" + MyEscapeURL(body);
}
