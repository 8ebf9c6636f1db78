#!/bin/sh
# Installs the Debian word-list packages the WordLists tool reads (needs root or sudo).
set -e
SUDO=""
[ "$(id -u)" -eq 0 ] || SUDO=sudo
$SUDO apt-get install -y --no-install-recommends wamerican-small wfrench wngerman wspanish
