"""Readable JSON for content files: objects one key per line, short lists and small objects kept on one line."""
import json

INLINE_WIDTH = 110


def _inline(v):
    return json.dumps(v, ensure_ascii=False, separators=(", ", ": "))


def dumps(v, indent=0):
    pad = "  " * indent
    one = _inline(v)
    if len(one) + len(pad) <= INLINE_WIDTH or not isinstance(v, (dict, list)):
        return one
    if isinstance(v, list):
        if all(isinstance(x, (int, float)) for x in v):
            # Long number grids: wrapped rows, still one value per slot.
            rows, row = [], []
            for x in v:
                row.append(_inline(x))
                if len(row) == 20:
                    rows.append(", ".join(row)); row = []
            if row: rows.append(", ".join(row))
            inner = ",\n".join(pad + "  " + r for r in rows)
            return "[\n" + inner + "\n" + pad + "]"
        inner = ",\n".join(pad + "  " + dumps(x, indent + 1) for x in v)
        return "[\n" + inner + "\n" + pad + "]"
    inner = ",\n".join(pad + "  " + json.dumps(k) + ": " + dumps(x, indent + 1) for k, x in v.items())
    return "{\n" + inner + "\n" + pad + "}"


def write(path, value, header=None):
    with open(path, "w", encoding="utf-8") as f:
        if header:
            for line in header.strip().splitlines():
                f.write("// " + line + "\n")
        f.write(dumps(value) + "\n")
